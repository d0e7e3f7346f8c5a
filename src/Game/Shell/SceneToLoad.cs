using Engine;
using Engine.UI;

namespace Game.Shell;

/// <summary>A button that loads a scene by name.</summary>
public sealed class SceneToLoad : Behaviour
{
    public string SceneName = "";
    public Button? thisButton;

    protected override void Start()
    {
        thisButton = GetComponent<Button>();
        if (thisButton == null)
        {
            Log.Write($"SceneToLoad on '{Name}' has no button to wire.");
            return;
        }
        thisButton.OnClick.AddListener(OnButtonClick);
    }

    // The name is read at click time, so a scene may change it after start.
    public void OnButtonClick() => SceneManager.LoadScene(SceneName);
}
