using System.Text;
using Engine;
using Game.Content;
using Game.Making;
using Game.Riding;

namespace Game.Tests.Making;

/// <summary>Small levels of the player's own, as their files hold them, and the moves the tests make with them.</summary>
internal static class OwnLevels
{
    /// <summary>A short ride: a stretch, a checkpoint, another stretch and the finish.</summary>
    public static byte[] Ride(string name = "Short Hop", float length = 20) => Encoding.UTF8.GetBytes($$"""
        {
          "name": "{{name}}",
          "kind": "ride",
          "instruction": "Ride to the finish.",
          "health": 100,
          "start": { "at": [-12, 0, -3], "yaw": 90 },
          "bike": { "at": [-5, 0, 0], "yaw": 0 },
          "scenery": { "preset": "rock", "label": "Quarry", "colors": ["concrete", "quay"], "seed": 3, "count": 4 },
          "course": {
            "startsOnBike": true,
            "floorFrom": -40,
            "label": "Hop",
            "start": -20,
            "pieces": [
              { "piece": "flat", "length": 30 },
              "checkpoint",
              { "piece": "flat", "length": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}} },
              "finish"
            ]
          }
        }
        """);

    /// <summary>A fight of one thug inside three walls.</summary>
    public static byte[] Fight(string name = "One Thug") => Encoding.UTF8.GetBytes($$"""
        {
          "name": "{{name}}",
          "kind": "fight",
          "instruction": "Knock the thug out.",
          "health": 100,
          "killTarget": 1,
          "start": { "at": [0, 0, -20], "yaw": 0 },
          "bike": { "at": [5, 0, -24], "yaw": 0 },
          "scenery": { "preset": "alley" },
          "fight": {
            "ground": "Asphalt",
            "enemies": [ { "kind": "thug", "at": [0, 0, -10], "yaw": 180 } ],
            "allies": [[-3, 0, -36], [3, 0, -36]],
            "walls": [
              { "at": [-11.6, 1.5, 0], "size": [0.4, 3, 72] },
              { "at": [11.6, 1.5, 0], "size": [0.4, 3, 72] },
              { "at": [0, 1.5, -35.5], "size": [24, 3, 0.4] }
            ]
          }
        }
        """);

    /// <summary>The level a file's bytes hold, read as the store reads it.</summary>
    public static Level Read(byte[] bytes, string shown = "levels/test.json")
    {
        var opened = LevelFiles.Read(shown, bytes);
        return opened.Level ?? throw new InvalidOperationException(opened.Problem);
    }

    /// <summary>Plays a level outside the campaign and lets its first frame pass.</summary>
    public static void Play(GameHost g, Level level, int fromCheckpoint = 0, string? back = null, Game.Riding.Replays.Replay? author = null)
    {
        CustomRun.Play(new CustomRun { Level = level, FromCheckpoint = fromCheckpoint, BackScene = back, AuthorRun = author, Source = level.File });
        g.Step(2);
    }

    /// <summary>Puts the bike a few metres before the finish and rides over it, then lets the recording end.</summary>
    public static void RideOverFinish(GameHost g, Level level)
    {
        var bike = Motorcycle_Controller.instance!;
        bike.transform.SetPositionAndRotation(new System.Numerics.Vector3(level.Course!.FinishX - 4f, 0.02f, 0f), System.Numerics.Quaternion.Identity);
        foreach (var rb in bike.GetComponentsInChildren<Engine.Physics.Rigidbody>())
        {
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 300 && !BodyTrigger.finish; i++) g.Step();
        g.Keys.ReleaseAll();
        Assert.True(BodyTrigger.finish, "the bike did not reach the finish");
        g.Step(Game.Riding.Replays.RunRecorder.StepsAfterFinish + 5);
    }
}
