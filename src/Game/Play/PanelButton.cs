namespace Game.Play;

/// <summary>
/// The level's panel buttons by their place in <see cref="MyGameManager.PanelButtons"/>; the number
/// is the one <see cref="MyGameManager.AllButtonClickHandler"/> is called with, so it never changes.
/// Places 8 to 13 hold buttons wired straight to their action: the dispatcher does nothing for them.
/// </summary>
public enum PanelButton
{
    AdmobClose = 0,
    Next = 1,
    AudienceClose = 2,
    CompleteRestart = 3,
    CompleteMenu = 4,
    FailMenu = 5,
    FailRestart = 6,
    Resume = 7,
    PauseRestart = 8,
    PauseMenu = 9,
    SettingRestart = 10,
    SettingMenu = 11,
    SettingContinue = 12,
    TutorialDone = 13,
    Revive = 14,
    ReviveFail = 15,
    Pause = 16,
    Store = 17,
    Setting = 18,
    InstructionOk = 19,
}
