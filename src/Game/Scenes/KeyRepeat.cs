using Engine;

namespace Game.Scenes;

/// <summary>A key pressed now, or held long enough to repeat (the editor's arrows walk on, a field's Backspace deletes on).</summary>
public sealed class KeyRepeat(float delay, float every)
{
    readonly Dictionary<KeyCode, float> heldFor = new();

    /// <summary>True in the frame a key goes down and then every so often while it stays held.</summary>
    public bool Fires(KeyCode k, bool held)
    {
        if (!held)
        {
            heldFor.Remove(k);
            return false;
        }
        heldFor.TryGetValue(k, out float t);
        float dt = Time.unscaledDeltaTime;
        heldFor[k] = t + dt;
        if (t == 0f) return true;
        return t >= delay && (int)((t - delay) / every) != (int)((t + dt - delay) / every);
    }

    public void Clear() => heldFor.Clear();
}
