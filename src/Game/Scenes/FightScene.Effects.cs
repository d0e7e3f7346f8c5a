/*
 * Builds each strike burst as a template the first time its property is read and keeps it in a
 * static field, so all fighters wired by Character share the same four objects.
 */
using Engine;
using Engine.Effects;
using Kits.Fighting;

namespace Game.Scenes;

public static partial class FightScene
{
    /// <summary>Strike effects: short particle bursts that remove themselves. Assets shared by every scene.</summary>
    static class Effects
    {
        /// <summary>
        /// Null until first read; a change made to one of these objects later reaches every fighter
        /// that holds it.
        /// </summary>
        static SceneObject? fistBurst, kickDust, shockwave, throwFlash;

        public static SceneObject FistBurst => fistBurst ??= Burst("Fist Burst", new Color(1f, 0.7f, 0.25f), 26, 5f, 0.16f, ParticleShape.Cone, 35f, 0.2f);
        public static SceneObject KickDust => kickDust ??= Burst("Kick Dust", new Color(0.72f, 0.62f, 0.5f, 0.8f), 18, 2.2f, 0.3f, ParticleShape.Cone, 60f, -0.1f);
        public static SceneObject Shockwave => shockwave ??= Burst("Shockwave", new Color(0.95f, 0.9f, 0.75f, 0.85f), 40, 6f, 0.34f, ParticleShape.Sphere, 0f, 0.05f);
        public static SceneObject ThrowFlash => throwFlash ??= Burst("Throw Flash", new Color(1f, 1f, 0.9f), 20, 3f, 0.22f, ParticleShape.Sphere, 0f, 0f);

        static SceneObject Burst(string name, Color color, int count, float speed, float size, ParticleShape shape, float angle, float gravity)
        {
            var t = SceneObject.CreateTemplate(name);
            var ps = t.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = true;
            ps.Loop = false;
            ps.Duration = 0.1f;
            // Spreads count over the 0.1 second Duration: 26 becomes 260 a second, about 26
            // particles in all. Change both 0.1 values together.
            ps.EmissionRate = count / 0.1f;
            ps.StartSpeed = speed;
            ps.StartLifetime = 0.45f;
            ps.StartSize = size;
            ps.EndSizeFactor = 0.4f;
            ps.StartColor = color;
            ps.Shape = shape;
            ps.ShapeAngle = angle;
            ps.GravityModifier = gravity;
            ps.Variation = 0.4f;
            // Eight spare slots keep the cap above the intended count, 34 for 26.
            ps.MaxParticles = count + 8;
            // Outlasts 0.1 seconds of emission plus the 0.45 second particle lifetime, so late
            // particles are not cut off.
            t.AddComponent<Lifetime>().seconds = 1f;
            return t;
        }
    }
}
