using System.Numerics;
using Engine;
using Engine.Effects;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Progress;
using Game.Riding;

namespace Game.Scenes;

public static partial class GameplayScene
{
    // The riding camera: on the -Z side of the bike's CameraRotation (which sits a little ahead of
    // the bike so the next ramp is in view), a little above it, looking along +Z. It looks straight at its
    // target: a look-at point beside the target would feed back into the heading it follows.
    public const float RideCameraDistance = 11.5f;
    public const float RideCameraHeight = 2.4f;

    /// <summary>The bike templates, one per garage bike, with the stats it is ridden with.</summary>
    static SceneObject[] BikeTemplates()
    {
        var templates = BikeTemplate.BuildAll(BikeStats.For);
        VoiceCrashes(templates);
        return templates;
    }

    /// <summary>The level's bike, made from the chosen template; in the saddle when the level starts on it.</summary>
    static void BuildRiding(MyGameManager m, Level? level, SceneObject[] templates)
    {
        int bikeIndex = ChosenBike();
        var bike = SceneObject.Instantiate(templates[bikeIndex]);
        m.Bike = bike;
        m.bikerMan = bike.GetComponentInChildren<BodyTrigger>(includeInactive: true)!.GameObject;

        // A run from a checkpoint rides on from there, whatever the level starts with.
        if (level?.Course is { StartsOnBike: true } || (level?.Course != null && CustomRun.Current is { FromCheckpoint: > 0 }))
        {
            // The level starts in the saddle: the manager places the bike, the start-up switches to riding.
            new SceneObject("Ride Start").AddComponent<RideLevelStart>();
            // A crash ends the ride: the way on is a restart or a checkpoint, never a walk.
            m.getOffAfterCrash = false;
        }
        else
        {
            // Not ridden until the character gets on.
            bike.SetActive(false);
        }
    }

    /// <summary>The garage's bike, as the manager will read it (an index outside the garage plays the first).</summary>
    static int ChosenBike()
    {
        int i = SettingKeys.GetInt(SettingKeys.PlayerIndex);
        return Bikes.Has(i) ? i : 0;
    }

    /// <summary>The level the manager will play (a number outside the table plays the first).</summary>
    static int ChosenLevel(int count)
    {
        int i = SettingKeys.GetInt(SettingKeys.CurrentLevel) - 1;
        return i >= 0 && i < count ? i : 0;
    }

    /// <summary>The riding camera's follow and the two flip bursts in front of it.</summary>
    static void DressBikeCamera(SceneObject camera)
    {
        var follow = camera.AddComponent<SmoothFollow>();
        follow.distance = RideCameraDistance;
        follow.height = RideCameraHeight;
        follow.heightDamping = 3f;
        follow.rotationDamping = 3f;
        follow.rotateFactor = 0f;
        follow.offset = 0f;
        // Already facing the way the follow wants it, so the first frames do not swing round.
        camera.transform.Position = new Vector3(0f, RideCameraHeight + 0.9f, -RideCameraDistance);
        camera.transform.Rotation = Mathf.Euler(6f, 0f, 0f);

        FlipBurst(camera, GameTags.BackflipParticle, Color.FromHex("#ffd23f"), new Vector3(-1.4f, 1.2f, 6f));
        FlipBurst(camera, GameTags.FrontflipParticle, Color.FromHex("#3fe0d0"), new Vector3(1.4f, 1.2f, 6f));
    }

    /// <summary>A burst the bike throws out once per counted flip: one big spark that rises and fades.</summary>
    static void FlipBurst(SceneObject camera, string name, Color color, Vector3 inFront)
    {
        var go = camera.AddChild(name);
        go.transform.LocalPosition = inFront;
        go.transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.StartSpeed = 1.6f;
        ps.StartLifetime = 1.1f;
        ps.StartSize = 1.3f;
        ps.EndSizeFactor = 2.2f;
        ps.StartColor = color;
        ps.ShapeAngle = 0f;
        ps.MaxParticles = 8;
    }
}
