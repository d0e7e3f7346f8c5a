using Game.Making;
using Game.Prefs;

namespace Game.Scenes;

/// <summary>The level's own words and look: its name and instruction typed in a field, its scenery chosen from the presets.</summary>
public sealed partial class LevelEditor
{
    /// <summary>The field the name and the instruction are typed in.</summary>
    public TextField? textField;

    /// <summary>True when a name's file is another saved level's (so a save would write over it).</summary>
    public Func<string, bool>? nameTaken;

    /// <summary>A field is open for typing: the editor's keys wait (the frame it closes in too, so its Escape is its own).</summary>
    bool Typing => textField != null && (textField.IsOpen || textField.ClosedFrame == Engine.Time.frameCount);

    public void EditName()
    {
        if (textField == null) return;
        DropHeld();
        textField.Open(Lang.Get("editor.typeName"), Doc.Name, LevelDocument.MaxNameChars, name =>
        {
            name = name.Trim();
            if (name.Length == 0) Act("editor.nameEmpty");
            else if (name != Doc.Name && nameTaken?.Invoke(name) == true) Act("editor.nameTaken", ("name", name));
            else if (Doc.Rename(name)) Act("editor.renamed", ("file", Doc.FileName));
            uiDirty = true;
        });
        uiDirty = true;
    }

    public void EditInstruction()
    {
        if (textField == null) return;
        DropHeld();
        textField.Open(Lang.Get("editor.typeInstruction"), Doc.Instruction, LevelDocument.MaxInstructionChars, text =>
        {
            Doc.SetInstruction(text.Trim());
            uiDirty = true;
        });
        uiDirty = true;
    }

    public void CycleScenery(int by)
    {
        DropHeld();
        if (!Doc.CycleScenery(by)) Act("editor.cannotChange");
        else Act("editor.sceneryNow", ("preset", Lang.Get("editor.scenery." + Doc.Scenery)));
    }
}
