namespace Engine.Physics;

/// <summary>The physics world of a host; stepped at the fixed step, before contact callbacks.</summary>
public sealed partial class PhysicsWorld
{
    readonly EngineHost host;

    internal PhysicsWorld(EngineHost host) => this.host = host;

    internal void Step(float dt)
    {
        _ = host;
        _ = dt;
    }

    internal void DispatchContacts()
    {
    }
}
