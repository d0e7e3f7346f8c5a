namespace Game.Progress;

/// <summary>
/// The persisted progress record, the one object stored in "/LevelData.dat".
/// A plain record with no behaviour; the field order is part of the file format
/// (see <see cref="LevelDataFile"/>). Level numbers are 1-based; entry i describes level i + 1.
/// </summary>
[Serializable]
public sealed class LevelData
{
    /// <summary>Stars earned per level; 0 = none.</summary>
    public int[] Stars = [];

    /// <summary>A best score: 0 when progress is created or reset, otherwise carried through unchanged.</summary>
    public int highScore;

    /// <summary>Per level: unlocked.</summary>
    public bool[] Levels = [];

    /// <summary>True = the record must be rebuilt from scratch at the next initialisation.</summary>
    public bool IsGameStartedFirstTime;

    public LevelData()
    {
    }

    public LevelData(int[] stars, int highScore, bool[] levels, bool isGameStartedFirstTime)
    {
        Stars = stars;
        this.highScore = highScore;
        Levels = levels;
        IsGameStartedFirstTime = isGameStartedFirstTime;
    }

    public void setStars(int[] stars) => Stars = stars;

    public int[] getStars() => Stars;

    public void setHighScore(int score) => highScore = score;

    public int getHighScore() => highScore;

    public void setLevels(bool[] levels) => Levels = levels;

    public bool[] getLevels() => Levels;

    public void setIsGameStartedFirstTime(bool value) => IsGameStartedFirstTime = value;

    public bool getIsGameStartedFirstTime() => IsGameStartedFirstTime;
}
