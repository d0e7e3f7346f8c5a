namespace Engine.Storage;

/// <summary>What the player is told when the game cannot save.</summary>
public static class StorageTexts
{
    public const string Title = "Progress cannot be saved";
    public const string FileNotReadable = "The game may not read {0} in its data folder, so it leaves it untouched and saves nothing this session.";
    public const string FileOutsideFolder = "{0} leads out of the game's data folder through a link, so the game writes nothing there and saves nothing this session.";
    public const string FolderNotWritable = "The game cannot write to its data folder, so nothing is saved this session.";

    // The same in the text table, by key; "{file}" is the file's name.
    public const string TitleKey = "save.title";
    public const string FileNotReadableKey = "save.notReadable";
    public const string FileOutsideFolderKey = "save.outsideFolder";
    public const string FolderNotWritableKey = "save.folderNotWritable";
}
