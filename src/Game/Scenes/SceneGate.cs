using Engine;
using Engine.Physics;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// A trigger that loads a scene when the object tagged `tagToCheck` (or any of its parts) rolls
/// into it: the stunt park's exit gate.
/// </summary>
public sealed class SceneGate : Behaviour
{
    public string SceneName = "";
    public string tagToCheck = GameTags.Respawn;

    /// <summary>The scene has been requested; a second part entering does not ask again.</summary>
    public bool passed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed || string.IsNullOrEmpty(SceneName)) return;
        var root = (other.AttachedRigidbody?.GameObject ?? other.GameObject).transform.Root.GameObject;
        if (!root.CompareTag(tagToCheck) && !other.CompareTag(tagToCheck)) return;
        passed = true;
        SceneManager.LoadScene(SceneName);
    }
}
