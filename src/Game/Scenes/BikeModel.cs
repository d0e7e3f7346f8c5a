/*
 * Works out the key points of a bike from a BikeDesign and places scaled primitives on them. Build
 * goes from the axles to the steering head first, because the frame, tank, seat and tail are
 * measured back from the head, and it does the rider last, since the pose needs the finished seat,
 * bar and peg points. Pieces hang on the root, on a wheel hub or on FrontEnd, which decides what
 * they move with. One Paints object supplies the materials of a build, and Parts hands out two of
 * them, so Paint and Dress recolour a bike without touching its pieces. BikeTemplate builds on the
 * same result and looks up some pieces by name.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// Builds the look of a catalogue bike out of primitives: frame, tank, seat, forks, two spoked
/// wheels, engine, exhaust, headlight and fenders, optionally with a rider on it. The bike faces
/// +X, stands on y = 0 with its wheels in the XY plane and is centred between the axles, so the
/// same model serves the showroom, the menu and the ridden bike.
/// </summary>
public static class BikeModel
{
    /// <summary>What a built bike exposes to the code that animates or repaints it.</summary>
    public sealed class Parts
    {
        public required SceneObject Root { get; init; }

        /// <summary>Wheel hubs; turn them about their local Z axis to roll the wheels.</summary>
        public required Transform FrontWheel { get; init; }
        public required Transform RearWheel { get; init; }

        /// <summary>The steering head with the forks, bars and headlight (for front suspension or steering).</summary>
        public required Transform FrontEnd { get; init; }

        /// <summary>The rider, when one was built.</summary>
        public SceneObject? Rider { get; init; }

        /// <summary>Where the rider sits, in the root's space.</summary>
        public required Vector3 SeatPoint { get; init; }

        /// <summary>The middle of the handlebar, in the root's space.</summary>
        public required Vector3 HandlebarPoint { get; init; }

        /// <summary>
        /// One radius serves both wheels, and it is also the height of both hubs above the root's
        /// origin.
        /// </summary>
        public required float WheelRadius { get; init; }
        public required float Wheelbase { get; init; }

        /// <summary>The paint of the bodywork; change its colour to repaint the bike.</summary>
        public required Material Body { get; init; }

        /// <summary>The rider's suit (shared by every suit piece).</summary>
        public required Material Suit { get; init; }
    }

    /// <summary>
    /// Builds a bike under a parent (a template's transform builds a template). The root is
    /// named after the bike's object name unless a name is given.
    /// </summary>
    public static Parts Build(Transform parent, BikeDesign design, string? name = null, bool withRider = true)
    {
        var root = new SceneObject(name ?? design.ObjectName, parent);
        var m = new Paints(design);
        float r = design.WheelRadius;
        float half = design.Wheelbase / 2f;
        float w = design.TyreWidth;
        var rearAxle = new Vector2(-half, r);
        var frontAxle = new Vector2(half, r);

        // Only the cruiser's rear tyre is wider, by a factor of 1.35. BikeTemplate repeats that
        // factor for the rear wheel's collider, so the two must change together or the collider no
        // longer matches the visible tyre.
        var rear = Wheel(root.transform, "RearWheel", rearAxle, r, design.Style == BikeStyle.Cruiser ? w * 1.35f : w, m, design.Style == BikeStyle.Dirt);
        var front = Wheel(root.transform, "FrontWheel", frontAxle, r, w, m, design.Style == BikeStyle.Dirt);

        // Steering head: the forks lean back from the front axle by the rake.
        float rake = design.ForkRake * Mathf.Deg2Rad;
        // Unit vector up the fork from the axle. A rake of 0 gives (0, 1), straight up; 30 degrees
        // gives (-0.5, 0.87), up and back.
        var forkDir = new Vector2(-MathF.Sin(rake), MathF.Cos(rake));
        // A new style needs a height here, a bar rise further down and a lean in BuildRider; each
        // of these switches throws for a style it does not list.
        float headHeight = design.SeatHeight + (design.Style switch
        {
            BikeStyle.Dirt => 0.10f,
            BikeStyle.Cruiser => 0.22f,
            BikeStyle.Sport => 0.02f,
            BikeStyle.Street => 0.12f,
            _ => throw new ArgumentOutOfRangeException(nameof(design), design.Style, "no steering head for this style"),
        });
        // Dividing by the cosine makes the raked fork end exactly at headHeight. With r = 0.30,
        // headHeight = 0.90 and a rake of 30 degrees, the length is 0.60 / 0.87 = 0.69 and the
        // head lands about 0.35 behind the axle. The rake must stay below 90 degrees, where the
        // cosine reaches zero.
        float forkLength = (headHeight - r) / MathF.Cos(rake);
        var head = frontAxle + forkDir * forkLength;

        // Frame rails from the steering head back to the swingarm pivot, one each side.
        var pivot = new Vector2(-design.Wheelbase * 0.10f, r + 0.16f);
        // The two upper rails of each side meet here, and the seat is placed from this point too,
        // so moving it shifts the seat and the tail along with the frame.
        var seatFront = new Vector2(head.X - design.TankLength - 0.06f, design.SeatHeight - 0.10f);
        var engineCentre = new Vector2(0.04f * design.Wheelbase, r + 0.13f);
        foreach (float z in new[] { -0.085f, 0.085f })
        {
            Beam(root.transform, "FrameRail", head + new Vector2(-0.02f, -0.06f), seatFront, z, 0.055f, 0.045f, m.frame);
            Beam(root.transform, "FrameRail", seatFront, pivot, z, 0.055f, 0.045f, m.frame);
            Beam(root.transform, "DownTube", head + new Vector2(0f, -0.10f), engineCentre + new Vector2(0.20f, -0.08f), z, 0.05f, 0.045f, m.frame);
            // The arms are pushed outwards with the tyre width so that they pass beside the wheel:
            // for w = 0.10 they sit at z = ±0.141, while the tyre reaches ±0.05. BikeTemplate
            // finds these pieces by the name "Swingarm" and moves them onto the rear fork, so keep
            // the name.
            Beam(root.transform, "Swingarm", rearAxle, pivot, z * 1.25f + MathF.Sign(z) * w * 0.35f, 0.06f, 0.04f, m.frame);
        }

        // Engine: crankcase, cylinder with fins, and the side cover in the accent colour.
        Part(root.transform, "Engine", PrimitiveShape.Cube, m.engine, engineCentre, 0f, 0f, new Vector3(0.40f, 0.26f, 0.24f), shadow: true);
        var cylinder = engineCentre + new Vector2(0.08f, 0.19f);
        Part(root.transform, "Cylinder", PrimitiveShape.Cube, m.metal, cylinder, 0f, 12f, new Vector3(0.18f, 0.16f, 0.20f));
        // The fins sit at -0.05, 0 and +0.05 around the middle of the cylinder. They are 0.03
        // larger than it in length and depth, so each one sticks out 0.015 all round.
        for (int i = 0; i < 3; i++)
            Part(root.transform, "Fin", PrimitiveShape.Cube, m.engine, cylinder + new Vector2(0.01f * i, -0.05f + 0.05f * i), 0f, 12f, new Vector3(0.21f, 0.015f, 0.23f));
        // The 90 degree turn about X lays the cylinder's axis along Z, so the cover lies flat
        // against the side. The engine's face is at z = 0.12; centred on 0.125, the cover shows on
        // the +Z side only.
        Part(root.transform, "EngineCover", PrimitiveShape.Cylinder, m.accent, engineCentre + new Vector2(-0.06f, -0.02f), 0.125f, 90f, 0f, new Vector3(0.17f, 0.02f, 0.17f));

        // Tank on top of the frame, seat behind it, tail behind the seat.
        var tankCentre = new Vector2(head.X - design.TankLength * 0.55f, design.SeatHeight + 0.02f);
        float tankHeight = design.Style == BikeStyle.Cruiser ? 0.24f : 0.27f;
        Part(root.transform, "Tank", PrimitiveShape.Sphere, m.body, tankCentre, 0f, design.Style == BikeStyle.Sport ? -8f : -4f, new Vector3(design.TankLength, tankHeight, 0.32f), shadow: true);
        // The stripe is shorter and flatter than the tank but slightly deeper along Z (0.335
        // against 0.32), so it breaks through the surface only as a band on the flanks. Making the
        // tank deeper without the stripe would swallow it.
        Part(root.transform, "TankStripe", PrimitiveShape.Sphere, m.accent, tankCentre + new Vector2(0f, 0.01f), 0f, -4f, new Vector3(design.TankLength * 0.86f, tankHeight * 0.30f, 0.335f));
        Part(root.transform, "TankCap", PrimitiveShape.Cylinder, m.metal, tankCentre + new Vector2(0.04f, tankHeight * 0.5f), 0f, 0f, new Vector3(0.06f, 0.02f, 0.06f));

        // Street and dirt bikes share the last value, 0.56. The length also moves the seat's
        // centre, the start of the tail, the hump and the rider's seat point.
        float seatLength = design.Style == BikeStyle.Sport ? 0.34f : design.Style == BikeStyle.Cruiser ? 0.40f : 0.56f;
        // The centre lies 0.45 of the length behind seatFront, not half, so the seat overlaps the
        // frame junction by 0.05 of its length: 0.017 for the sport seat.
        var seatCentre = new Vector2(seatFront.X - seatLength * 0.45f, design.SeatHeight - 0.03f);
        Part(root.transform, "Seat", PrimitiveShape.Cube, m.seat, seatCentre, 0f, design.Style == BikeStyle.Dirt ? 2f : 0f, new Vector3(seatLength, 0.07f, 0.25f));
        Part(root.transform, "SeatEdge", PrimitiveShape.Cube, m.accent, seatCentre + new Vector2(0f, -0.045f), 0f, 0f, new Vector3(seatLength * 1.01f, 0.025f, 0.255f));

        // The tail starts 0.35 of a seat length behind the centre, which is still under the seat,
        // so no gap opens between the two.
        var tailStart = new Vector2(seatCentre.X - seatLength * 0.35f, design.SeatHeight - 0.10f);
        // The end is measured from the rear axle, not from the seat, so a longer wheelbase
        // stretches the tail. On a sport bike it rises above the seat; on the others it ends just
        // below seat height.
        var tailEnd = new Vector2(-half - (design.Style == BikeStyle.Sport ? 0.02f : 0.12f), design.SeatHeight + (design.Style == BikeStyle.Sport ? 0.08f : -0.02f));
        Beam(root.transform, "Tail", tailStart, tailEnd, 0f, design.Style == BikeStyle.Sport ? 0.12f : 0.07f, 0.22f, m.body);
        Part(root.transform, "TailLight", PrimitiveShape.Cube, m.tailLight, tailEnd + new Vector2(-0.03f, 0.0f), 0f, 0f, new Vector3(0.04f, 0.05f, 0.14f));
        if (design.Style == BikeStyle.Sport)
        {
            // Seat hump in the body colour behind the rider.
            Part(root.transform, "Hump", PrimitiveShape.Sphere, m.body, new Vector2(seatCentre.X - seatLength * 0.55f, design.SeatHeight + 0.04f), 0f, 0f, new Vector3(0.22f, 0.14f, 0.22f));
        }

        // Fenders.
        if (design.Style == BikeStyle.Dirt)
        {
            Beam(root.transform, "RearFender", new Vector2(-half + 0.10f, design.SeatHeight - 0.08f), new Vector2(-half - r * 0.55f, design.SeatHeight - 0.02f), 0f, 0.035f, w + 0.08f, m.body);
            // Measured up the fork from the axle: the wheel radius plus 0.10 of clearance above
            // the tyre.
            var fenderAt = frontAxle + forkDir * (r + 0.10f);
            Beam(root.transform, "FrontFender", fenderAt + new Vector2(-0.10f, 0.01f), fenderAt + new Vector2(0.24f, -0.05f), 0f, 0.03f, w + 0.08f, m.body);
            // Number board in place of a headlight.
            Part(root.transform, "NumberBoard", PrimitiveShape.Cube, m.plate, head + new Vector2(0.10f, -0.04f), 0f, 75f - design.ForkRake, new Vector3(0.20f, 0.02f, 0.22f));
        }
        else
        {
            // Angles run counterclockwise from +X, with 90 at the top of the wheel. The rear arc
            // covers from just ahead of the top to well behind it, and the front arc reaches
            // forward instead. Both hang on the root, not on a hub, so they do not roll with the
            // wheel.
            FenderArc(root.transform, "RearFender", rearAxle, r + 0.05f, 70f, 150f, w + 0.05f, design.Style == BikeStyle.Cruiser ? m.body : m.frame);
            FenderArc(root.transform, "FrontFender", frontAxle, r + 0.05f, 40f, 120f, w + 0.05f, m.body);
        }

        // Exhaust: a header pipe from the cylinder down under the engine and a silencer beside the rear wheel.
        float pipeZ = 0.16f + w * 0.3f;
        // The whole exhaust runs on the +Z side. Each pipe starts where the last one ended, so
        // these four points must keep their order from the cylinder to the tip.
        var headerStart = cylinder + new Vector2(0.10f, -0.02f);
        var headerLow = engineCentre + new Vector2(0.06f, -0.16f);
        var silencerStart = new Vector2(pivot.X - 0.05f, r + 0.02f);
        // The dirt bike's silencer climbs to just under the seat, while the others stay low, 0.18
        // above the axle.
        var silencerEnd = new Vector2(-half - 0.10f, design.Style == BikeStyle.Dirt ? design.SeatHeight - 0.14f : r + 0.18f);
        Pipe(root.transform, "Header", headerStart, headerLow, pipeZ, 0.045f, m.metal);
        Pipe(root.transform, "Header", headerLow, silencerStart, pipeZ, 0.045f, m.metal);
        Pipe(root.transform, "Silencer", silencerStart, silencerEnd, pipeZ + 0.02f, design.Style == BikeStyle.Cruiser ? 0.09f : 0.11f, m.metal);
        // The tip carries on 0.05 along the silencer's own direction. Normalize needs the two ends
        // to differ, which holds for a positive wheelbase because the end lies further back than
        // the start.
        Pipe(root.transform, "ExhaustTip", silencerEnd, silencerEnd + Vector2.Normalize(silencerEnd - silencerStart) * 0.05f, pipeZ + 0.02f, 0.07f, m.engine);

        // Foot pegs.
        var peg = new Vector2(pivot.X + 0.10f, r + 0.04f);
        // One bar across the bike serves as both pegs, reaching z = ±0.25. BikeTemplate looks it
        // up by this name and puts the rider's feet at its position.
        Part(root.transform, "FootPegs", PrimitiveShape.Cylinder, m.frame, peg, 0f, 90f, 0f, new Vector3(0.03f, 0.50f, 0.03f));

        // Front end: forks, triple clamp, bars, headlight, fairing; one object so it can steer.
        var frontEnd = new SceneObject("FrontEnd", root.transform);
        frontEnd.transform.LocalPosition = new Vector3(head.X, head.Y, 0f);
        // Adding this turns a point of the bike's space into FrontEnd's space; head + local gives
        // zero, for example. A plain shift is enough because FrontEnd is not turned while it is
        // being built.
        var local = -head;
        foreach (float z in new[] { -0.09f - w * 0.25f, 0.09f + w * 0.25f })
        {
            // The tube ends at 45% of the fork length above the axle and the leg starts at 48%, so
            // they overlap by 3% and the thicker leg hides the joint.
            Pipe(frontEnd.transform, "ForkTube", head + local, frontAxle + forkDir * (forkLength * 0.45f) + local, z, 0.06f, m.metal);
            Pipe(frontEnd.transform, "ForkLeg", frontAxle + forkDir * (forkLength * 0.48f) + local, frontAxle + local, z, 0.075f, design.Style == BikeStyle.Dirt ? m.accent : m.frame);
        }
        // Turning a box by the rake about Z brings its upright axis onto forkDir, so the clamp
        // sits square to the forks. The angle is passed in degrees, as Part expects, not as the
        // radians in rake.
        Part(frontEnd.transform, "TripleClamp", PrimitiveShape.Cube, m.frame, forkDir * -0.02f, 0f, design.ForkRake, new Vector3(0.08f, 0.05f, 0.30f + w * 0.5f));
        float barRise = design.Style switch { BikeStyle.Sport => -0.02f, BikeStyle.Cruiser => 0.14f, BikeStyle.Dirt => 0.10f, BikeStyle.Street => 0.08f, _ => throw new ArgumentOutOfRangeException(nameof(design), design.Style, "no bars for this style") };
        var bar = new Vector2(-0.06f, barRise);
        // The rider's hands are placed from this width as well, so it is passed on to BuildRider.
        float barWidth = design.Style == BikeStyle.Sport ? 0.52f : design.Style == BikeStyle.Dirt ? 0.80f : 0.70f;
        Part(frontEnd.transform, "Handlebar", PrimitiveShape.Cylinder, m.frame, bar, 0f, 90f, 0f, new Vector3(0.035f, barWidth, 0.035f));
        // Grips are 0.12 long and centred 0.06 from the bar's ends, so they finish flush with it.
        // For a 0.70 bar they cover 0.23 to 0.35 on each side, and BuildRider puts the hands at
        // 0.27, inside that stretch.
        foreach (float z in new[] { -barWidth / 2f + 0.06f, barWidth / 2f - 0.06f })
            Part(frontEnd.transform, "Grip", PrimitiveShape.Cylinder, m.rubber, bar, z, 90f, 0f, new Vector3(0.05f, 0.12f, 0.05f));
        // The riser stands halfway between the head and the bar. Abs keeps the height positive for
        // the sport bar, which sits below the head, and Max keeps at least 0.04 of it visible.
        Part(frontEnd.transform, "BarRiser", PrimitiveShape.Cube, m.frame, bar * 0.5f, 0f, 0f, new Vector3(0.04f, MathF.Max(0.04f, MathF.Abs(barRise)), 0.04f));

        var lightPos = new Vector2(0.13f, -0.10f);
        if (design.Style == BikeStyle.Sport)
        {
            // Nose fairing round the lamps with a smoked screen; the belly pan hangs off the frame.
            Part(frontEnd.transform, "Fairing", PrimitiveShape.Sphere, m.body, new Vector2(0.10f, -0.14f), 0f, -25f, new Vector3(0.46f, 0.26f, 0.36f));
            Part(frontEnd.transform, "FairingStripe", PrimitiveShape.Sphere, m.accent, new Vector2(0.10f, -0.15f), 0f, -25f, new Vector3(0.40f, 0.08f, 0.365f));
            Beam(frontEnd.transform, "Screen", new Vector2(0.14f, -0.02f), new Vector2(-0.10f, 0.10f), 0f, 0.02f, 0.24f, m.screen);
            foreach (float z in new[] { -0.07f, 0.07f })
                Part(frontEnd.transform, "Headlight", PrimitiveShape.Sphere, m.light, new Vector2(0.30f, -0.20f), z, -25f, new Vector3(0.07f, 0.05f, 0.09f));
            // Subtracting a negative X moves the point forward: it lies 0.02 ahead of the head and
            // 0.34 below it.
            var bellyFront = head - new Vector2(-0.02f, 0.34f);
            var bellyBack = new Vector2(engineCentre.X - 0.12f, r + 0.10f);
            // The pan hangs on the root, unlike the fairing above, so it stays with the frame when
            // the front end turns.
            Beam(root.transform, "BellyPan", bellyFront, bellyBack, 0f, 0.20f, 0.34f, m.body);
            Beam(root.transform, "BellyStripe", bellyFront + new Vector2(0f, -0.08f), bellyBack + new Vector2(0f, -0.08f), 0f, 0.035f, 0.345f, m.accent);
        }
        else if (design.Style != BikeStyle.Dirt)
        {
            Part(frontEnd.transform, "HeadlightShell", PrimitiveShape.Cylinder, design.Style == BikeStyle.Cruiser ? m.metal : m.body, lightPos, 0f, 0f, -90f, new Vector3(0.20f, 0.10f, 0.20f));
            // The shell's front face is 0.05 ahead of its centre. The lamp disc spans 0.045 to
            // 0.065, so it stands 0.015 proud of the shell instead of being hidden inside it.
            Part(frontEnd.transform, "Headlight", PrimitiveShape.Cylinder, m.light, lightPos + new Vector2(0.055f, 0f), 0f, 0f, -90f, new Vector3(0.16f, 0.02f, 0.16f));
            Part(frontEnd.transform, "Gauge", PrimitiveShape.Cylinder, m.engine, new Vector2(-0.02f, barRise + 0.05f), 0f, 0f, 20f, new Vector3(0.09f, 0.03f, 0.09f));
        }
        else
        {
            // Uses the same tilt as the number board, so the slim lamp lies parallel to it.
            Part(frontEnd.transform, "Headlight", PrimitiveShape.Cube, m.light, new Vector2(0.16f, -0.06f), 0f, 75f - design.ForkRake, new Vector3(0.025f, 0.03f, 0.08f));
        }

        // Invisible blobs that give the bike its contact shadow on the ground.
        foreach (var x in new[] { -half, 0f, half })
        {
            // Part returns the renderer, and the shadow is switched on through it. The three boxes
            // sit under the two axles and the middle, so the shadow stretches with the wheelbase.
            var caster = Part(root.transform, "ShadowCaster", PrimitiveShape.Cube, m.invisible, new Vector2(x, 0.05f), 0f, 0f, new Vector3(0.62f, 0.05f, 0.62f));
            caster.CastShadow = true;
        }

        // A little ahead of the seat's centre and 0.015 above its top face, which is at seat
        // height + 0.005. Both this rider and the jointed one in BikeTemplate raise the hips
        // another 0.10 from here.
        var seatPoint = new Vector3(seatCentre.X + seatLength * 0.12f, design.SeatHeight + 0.02f, 0f);
        // The bar is known in FrontEnd's space, so adding the head brings it back to the root's.
        // It is a value taken at build time and does not follow later steering.
        var barPoint = new Vector3(head.X + bar.X, head.Y + bar.Y, 0f);
        // Without a rider the Suit material still exists in Parts; BikeTemplate dresses its own
        // jointed rider with it.
        SceneObject? rider = withRider ? BuildRider(root.transform, design, seatPoint, barPoint, barWidth, new Vector3(peg.X, peg.Y, 0f), m) : null;

        return new Parts
        {
            Root = root,
            FrontWheel = front,
            RearWheel = rear,
            FrontEnd = frontEnd.transform,
            Rider = rider,
            SeatPoint = seatPoint,
            HandlebarPoint = barPoint,
            WheelRadius = r,
            Wheelbase = design.Wheelbase,
            Body = m.body,
            Suit = m.suit,
        };
    }

    /// <summary>Repaints the bodywork (tank, tail, fenders, fairing, helmet).</summary>
    public static void Paint(Parts parts, Color body) => parts.Body.Color = body;

    /// <summary>Changes the rider's suit.</summary>
    public static void Dress(Parts parts, Color suit) => parts.Suit.Color = suit;

    /// <summary>The materials of one built bike; each build has its own so repainting stays local.</summary>
    sealed class Paints
    {
        /// <summary>
        /// Many pieces share one material, so a change of colour reaches them all at once: body
        /// covers the helmet as well as the bodywork.
        /// </summary>
        public readonly Material body, accent, frame, metal, engine, rubber, seat, light, tailLight, plate, screen, suit, skin, visor, boots, invisible;

        public Paints(BikeDesign design)
        {
            body = new Material(design.Name + " Paint", design.Body);
            accent = new Material(design.Name + " Accent", design.Accent);
            frame = new Material(design.Name + " Frame", design.Frame);
            metal = new Material("Chrome", design.Metal);
            engine = new Material("Engine", Color.FromHex("#3a3d44"));
            rubber = new Material("Rubber", Color.FromHex("#1b1c1f"));
            seat = new Material("Seat", Color.FromHex("#24211f"));
            // Unlit, so the lamp keeps its full colour whatever the scene's lighting; the tail
            // light does the same.
            light = new Material("Headlight", Color.FromHex("#fff4c8"), unlit: true);
            tailLight = new Material("Tail Light", Color.FromHex("#ff2a2a"), unlit: true);
            plate = new Material("Number Board", Color.FromHex("#f2f2ea"));
            screen = new Material("Screen", Color.FromHex("#2a3440cc"));
            suit = new Material(design.Name + " Suit", design.RiderSuit);
            skin = new Material("Gloves", Color.FromHex("#2a2a2a"));
            visor = new Material("Visor", Color.FromHex("#101418"));
            boots = new Material("Boots", Color.FromHex("#1e1e1e"));
            invisible = new Material("Shadow Caster", Color.Clear);
        }
    }

    /// <summary>
    /// Returns the hub's transform, which Build passes on in Parts. The pieces are placed around
    /// the hub's origin, so turning it about Z rolls the wheel in place. The width w runs along Z,
    /// and knobbly adds the tread blocks.
    /// </summary>
    static Transform Wheel(Transform parent, string name, Vector2 axle, float r, float w, Paints m, bool knobbly)
    {
        var hub = new SceneObject(name, parent);
        hub.transform.LocalPosition = new Vector3(axle.X, axle.Y, 0f);
        var t = hub.transform;
        // Turned 90 degrees about X, the cylinder's own height becomes the width along Z, so the
        // scale reads diameter, width, diameter.
        var tyre = Part(t, "Tyre", PrimitiveShape.Cylinder, m.rubber, Vector2.Zero, 0f, 90f, 0f, new Vector3(2f * r, w, 2f * r));
        tyre.CastShadow = false;
        // From here inwards each smaller disc is a little wider than the one around it: w, then
        // +0.01, +0.02, +0.03 for the spokes and +0.06 for the hub. That step is what makes the
        // rings visible from the side; equal widths would leave their faces in the same plane.
        Part(t, "Rim", PrimitiveShape.Cylinder, m.metal, Vector2.Zero, 0f, 90f, 0f, new Vector3(1.50f * r, w + 0.01f, 1.50f * r));
        Part(t, "RimWell", PrimitiveShape.Cylinder, m.engine, Vector2.Zero, 0f, 90f, 0f, new Vector3(1.32f * r, w + 0.02f, 1.32f * r));
        // Each bar spans the full diameter, so four of them at 0, 45, 90 and 135 degrees look like
        // eight spokes.
        for (int i = 0; i < 4; i++)
            Part(t, "Spoke", PrimitiveShape.Cube, m.metal, Vector2.Zero, 0f, 0f, i * 45f, new Vector3(1.34f * r, 0.025f, w + 0.03f));
        Part(t, "Hub", PrimitiveShape.Cylinder, m.accent, Vector2.Zero, 0f, 90f, 0f, new Vector3(0.42f * r, w + 0.06f, 0.42f * r));
        Part(t, "Disc", PrimitiveShape.Cylinder, m.metal, Vector2.Zero, w * 0.5f + 0.035f, 90f, 0f, new Vector3(0.95f * r, 0.01f, 0.95f * r));
        if (knobbly)
        {
            for (int i = 0; i < 16; i++)
            {
                // Sixteen blocks, 22.5 degrees apart. Each is turned by its own angle so its 0.04
                // thickness points outwards; centred 0.005 inside the tyre's edge, it sticks out
                // 0.015.
                float a = i * MathF.Tau / 16f;
                var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - 0.005f);
                Part(t, "Knob", PrimitiveShape.Cube, m.rubber, p, 0f, 0f, a * Mathf.Rad2Deg, new Vector3(0.04f, 0.05f, w * 1.08f));
            }
        }
        return t;
    }

    /// <summary>
    /// Poses a fixed rider from points in the root's space. The rider object is not moved from the
    /// root's origin, so those points are used without conversion. BikeTemplate's jointed rider
    /// keeps its own pose numbers, so a change here does not reach it.
    /// </summary>
    static SceneObject BuildRider(Transform parent, BikeDesign design, Vector3 seat, Vector3 bar, float barWidth, Vector3 peg, Paints m)
    {
        var rider = new SceneObject("Rider", parent);
        var t = rider.transform;
        // Forward shift per unit of height, not an angle: 0.62 leans the torso about 32 degrees
        // from upright and 0.10 about 6.
        float lean = design.Style switch { BikeStyle.Sport => 0.62f, BikeStyle.Cruiser => 0.10f, BikeStyle.Dirt => 0.30f, BikeStyle.Street => 0.28f, _ => throw new ArgumentOutOfRangeException(nameof(design), design.Style, "no riding pose for this style") };
        var hip = new Vector2(seat.X - 0.04f, seat.Y + 0.10f);
        // Normalizing keeps the torso 0.50 long however far it leans.
        var shoulder = hip + Vector2.Normalize(new Vector2(lean, 1f)) * 0.50f;
        // The neck takes only 0.6 of the lean plus a fixed 0.2, so a sport rider lifts the head
        // slightly against the back, while an upright cruiser rider pokes it forward.
        var head = shoulder + Vector2.Normalize(new Vector2(lean * 0.6f + 0.2f, 1f)) * 0.22f;
        var hand = new Vector2(bar.X, bar.Y);
        var foot = new Vector2(peg.X + 0.02f, peg.Y + 0.04f);
        // The knee goes 0.26 ahead of whichever is further forward, hip or foot, and 0.14 above
        // their middle height, so the leg bends forwards. Thigh and shin have no set length; they
        // stretch to fit the bike.
        var knee = new Vector2(MathF.Max(hip.X, foot.X) + 0.26f, (hip.Y + foot.Y) * 0.5f + 0.14f);

        // Torso and hips.
        Limb(t, "Torso", hip, shoulder, 0f, 0.30f, m.suit);
        Part(t, "Hips", PrimitiveShape.Sphere, m.suit, hip, 0f, 0f, new Vector3(0.30f, 0.22f, 0.34f));
        Part(t, "Chest", PrimitiveShape.Sphere, m.suit, Vector2.Lerp(hip, shoulder, 0.7f), 0f, 0f, new Vector3(0.32f, 0.30f, 0.38f));

        foreach (int side in new[] { -1, 1 })
        {
            float legZ = side * 0.13f;
            Limb(t, "Thigh", hip, knee, legZ, 0.15f, m.suit);
            Limb(t, "Shin", knee, foot, legZ, 0.13f, m.suit);
            Part(t, "Boot", PrimitiveShape.Cube, m.boots, foot + new Vector2(0.05f, -0.02f), legZ, 0f, new Vector3(0.20f, 0.09f, 0.10f));

            float shoulderZ = side * 0.19f;
            // Uses the bar's real width, so the hands stay 0.08 in from its ends on every style.
            float handZ = side * (barWidth / 2f - 0.08f);
            var elbow = Vector2.Lerp(shoulder, hand, 0.5f) + new Vector2(0f, -0.06f);
            // The arm spreads from shoulder to hand, so it needs a separate depth at each end.
            // With a 0.70 bar, z goes from 0.19 through 0.23 at the elbow to 0.27.
            LimbZ(t, "UpperArm", shoulder, shoulderZ, elbow, (shoulderZ + handZ) * 0.5f, 0.11f, m.suit);
            LimbZ(t, "Forearm", elbow, (shoulderZ + handZ) * 0.5f, hand, handZ, 0.10f, m.suit);
            Part(t, "Glove", PrimitiveShape.Sphere, m.skin, hand, handZ, 0f, new Vector3(0.09f, 0.09f, 0.09f));
        }

        // Helmet in the bike's colour with a dark visor and an accent stripe.
        Part(t, "Neck", PrimitiveShape.Cylinder, m.skin, Vector2.Lerp(shoulder, head, 0.45f), 0f, 0f, new Vector3(0.10f, 0.10f, 0.10f));
        Part(t, "Helmet", PrimitiveShape.Sphere, m.body, head, 0f, 0f, new Vector3(0.28f, 0.28f, 0.27f));
        // Slightly larger than the helmet but only 0.06 deep along Z, so it shows as a thin ridge
        // over the middle.
        Part(t, "HelmetStripe", PrimitiveShape.Sphere, m.accent, head, 0f, 0f, new Vector3(0.285f, 0.285f, 0.06f));
        // Moved forward until its front is at 0.15, just past the helmet's 0.14; any less than
        // 0.065 would bury it.
        Part(t, "Visor", PrimitiveShape.Sphere, m.visor, head + new Vector2(0.075f, 0.0f), 0f, 0f, new Vector3(0.15f, 0.10f, 0.22f));
        if (design.Style == BikeStyle.Dirt)
            Part(t, "Peak", PrimitiveShape.Cube, m.body, head + new Vector2(0.12f, 0.10f), 0f, -12f, new Vector3(0.16f, 0.02f, 0.20f));
        return rider;
    }

    // ---- Primitive helpers; positions are in the bike's XY plane with an explicit Z ----

    static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Material mat, Vector2 xy, float z, float rotZ, Vector3 scale, bool shadow = false) =>
        Part(parent, name, shape, mat, xy, z, 0f, rotZ, scale, shadow);

    /// <summary>
    /// Centre, size and turn in degrees about X and Z. Callers set at most one of the two angles to
    /// something other than zero, so their order makes no difference so far.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Material mat, Vector2 xy, float z, float rotX, float rotZ, Vector3 scale, bool shadow = false) =>
        Primitives.Add(parent, name, shape, mat, new Vector3(xy.X, xy.Y, z), scale, Mathf.Euler(rotX, 0f, rotZ), shadow);

    /// <summary>A box from a to b in the XY plane, thickness across and depth along Z.</summary>
    static void Beam(Transform parent, string name, Vector2 a, Vector2 b, float z, float thickness, float depth, Material mat)
    {
        var d = b - a;
        float len = d.Length();
        // Ends that coincide have no direction or length, so nothing is added.
        if (len < 1e-4f) return;
        Part(parent, name, PrimitiveShape.Cube, mat, (a + b) * 0.5f, z, MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg, new Vector3(len, thickness, depth));
    }

    /// <summary>A cylinder from a to b in the XY plane.</summary>
    static void Pipe(Transform parent, string name, Vector2 a, Vector2 b, float z, float diameter, Material mat)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        // A cylinder is long along Y where a box is long along X, hence the 90 degrees less than
        // in Beam: a pipe pointing along +X gets -90, which lays its Y axis on +X.
        Part(parent, name, PrimitiveShape.Cylinder, mat, (a + b) * 0.5f, z, MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg - 90f, new Vector3(diameter, len, diameter));
    }

    /// <summary>A capsule limb from a to b in one Z plane.</summary>
    static void Limb(Transform parent, string name, Vector2 a, Vector2 b, float z, float thickness, Material mat) =>
        LimbZ(parent, name, a, z, b, z, thickness, mat);

    /// <summary>A capsule limb between two points at different depths.</summary>
    static void LimbZ(Transform parent, string name, Vector2 a, float za, Vector2 b, float zb, float thickness, Material mat) =>
        Primitives.Limb(parent, name, new Vector3(a.X, a.Y, za), new Vector3(b.X, b.Y, zb), thickness, mat);

    /// <summary>A short arc of boxes hugging a wheel: the fender.</summary>
    static void FenderArc(Transform parent, string name, Vector2 centre, float radius, float fromDeg, float toDeg, float depth, Material mat)
    {
        const int segments = 5;
        for (int i = 0; i < segments; i++)
        {
            // The product with i is a float before the division, so no step is lost to integer
            // division. From 70 to 150 degrees, each of the five boxes covers 16: 70 to 86, 86 to
            // 102 and so on.
            float a0 = (fromDeg + (toDeg - fromDeg) * i / segments) * Mathf.Deg2Rad;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / segments) * Mathf.Deg2Rad;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            // Each box runs 8% past its end, so it overlaps the next one and closes the wedge that
            // would open on the outside of the bend.
            Beam(parent, name, p0, p1 + (p1 - p0) * 0.08f, 0f, 0.025f, depth, mat);
        }
    }
}
