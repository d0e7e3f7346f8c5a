using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Riding;

namespace Game.Scenes;

/// <summary>
/// Builds the template of a ridable bike: the frame as the root body with the controller, two
/// sprung forks and two wheels as bodies held in the X-Y plane, and the rider as a jointed body
/// (torso, head, arms, legs) held by hinges at the hands and feet and a six-axis joint at the
/// hips. The look comes from <see cref="BikeModel"/>; the rider's visible limbs follow the
/// physical hands and feet by inverse kinematics.
/// </summary>
public static class BikeTemplate
{
    // Masses in kilograms. The game is scaled so the garage's stat numbers ride well: a light
    // bike makes the lean torques (stat x 1.7 N m at full lean) turn it briskly in the air.
    public const float FrameMass = 8f;
    public const float ForkMass = 1f;
    public const float FrontWheelMass = 2f;
    public const float RearWheelMass = 2.5f;
    public const float TorsoMass = 4.5f;
    public const float HeadMass = 1.2f;
    public const float ArmMass = 0.6f;
    public const float ThighMass = 1f;
    public const float ShinMass = 0.7f;

    /// <summary>
    /// Share of the full lean torque the keyboard lean gives (0 to 1): all of it, so leaning
    /// forward wins over the throttle's wheelie on every bike.
    /// </summary>
    public const float AirControl = 1f;

    /// <summary>
    /// Angular drag of the frame, forks and rider in the air while no lean is held: a flip the
    /// rider lets go of near level stops turning within a few tenths of a second, where a free
    /// spin would carry the bike round past its wheels.
    /// </summary>
    public const float AirSteadying = 150f;

    /// <summary>How far behind the middle of the wheelbase the frame's weight sits, as a share of the wheelbase.</summary>
    public const float FrameRearBias = 0.1f;

    /// <summary>Tyre grip; touching surfaces use the larger friction of the two.</summary>
    public const float TyreFriction = 1.4f;

    // Forks: travel either way from rest, spring and damper.
    public const float SuspensionTravel = 0.16f;
    public const float SuspensionSpring = 2200f;
    public const float SuspensionDamper = 260f;

    // The hips drive: how hard the rider's hips follow the lean target.
    public const float HipSpring = 2600f;
    public const float HipDamper = 120f;
    public const float HipTravel = 0.28f;

    /// <summary>Where the lean moves the hips (joint frame: x along the bike, y up).</summary>
    public static readonly Vector3 LeanBack = new(0.27f, 0.06f, 0f);
    public static readonly Vector3 LeanForward = new(-0.16f, -0.03f, 0f);

    /// <summary>How far ahead of the bike the camera's target sits.</summary>
    public const float CameraLookAhead = 1.6f;

    public const string RiderName = "Rider";
    public const string CameraRotationName = "CameraRotation";
    public const string DirtName = "dirt";
    public const string FrontForkName = "front fork";
    public const string RearForkName = "rear fork";

    /// <summary>The rider's pose machine: straight, leaning back, leaning forward.</summary>
    static readonly AnimatorController RiderPoses = BuildRiderPoses();

    /// <summary>Templates for every bike of the garage, each with the stats it is ridden with.</summary>
    public static SceneObject[] BuildAll(Func<int, IAPItem> stats)
    {
        var all = new SceneObject[Bikes.Count];
        for (int i = 0; i < all.Length; i++) all[i] = Build(Bikes.All[i], stats(i));
        return all;
    }

    /// <summary>The template of one bike with the given stats.</summary>
    public static SceneObject Build(BikeDesign design, IAPItem stats)
    {
        var holder = SceneObject.CreateTemplate("Bike Template");
        var parts = BikeModel.Build(holder.transform, design, withRider: false);
        var root = parts.Root;
        root.transform.SetParent(null, false);
        root.Tag = GameTags.Respawn;
        root.Layer = GameTags.MotorcycleLayer;
        // The map draws scenery only: the parked bike shows as a dot.
        var icon = root.AddComponent<Kits.Minimap.MinimapIcon>();
        icon.color = Color.White;
        icon.size = 16f;
        icon.shape = Kits.Minimap.MapShape.Square;
        // The model faces +X: a map marker on the bike points the way it rides.
        icon.ahead = System.Numerics.Vector3.UnitX;

        float r = design.WheelRadius;
        float half = design.Wheelbase / 2f;
        var bike = root.AddComponent<Motorcycle_Controller>();

        // The frame: one box between the wheels, above the tyres, its weight a little toward the
        // back so leaning back on a ramp brings the front up.
        var frame = root.AddComponent<Rigidbody>();
        frame.Mass = FrameMass;
        frame.AngularDrag = 0.05f;
        frame.Drag = 0.01f;
        frame.Constraints = PlaneLocks;
        var frameShape = root.AddComponent<BoxCollider>();
        float bottom = r + 0.06f;
        float top = design.SeatHeight;
        frameShape.Center = new Vector3(-design.Wheelbase * FrameRearBias, (bottom + top) / 2f, 0f);
        frameShape.Size = new Vector3(design.Wheelbase * 0.62f, top - bottom, 0.3f);
        var engine = root.AddComponent<AudioSource>();
        engine.Clip = Sounds.EngineLoop;
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.Volume = 0.45f;
        engine.Channel = Engine.Audio.AudioChannel.Engine;

        // Forks: sprung sliders under the frame, the front one along the fork, the rear one upright.
        var frontFork = parts.FrontEnd.GameObject;
        frontFork.Name = FrontForkName;
        frontFork.Layer = GameTags.MotorcycleLayer;
        float rake = design.ForkRake * Mathf.Deg2Rad;
        var forkAxis = new Vector3(-MathF.Sin(rake), MathF.Cos(rake), 0f);
        var frontForkBody = Fork(frontFork, frame, forkAxis);

        var pivot = new Vector3(-design.Wheelbase * 0.10f, r + 0.16f, 0f);
        var rearFork = root.AddChild(RearForkName);
        rearFork.Layer = GameTags.MotorcycleLayer;
        rearFork.transform.LocalPosition = pivot;
        foreach (var arm in Children(root, "Swingarm")) arm.transform.SetParent(rearFork.transform, true);
        var rearForkBody = Fork(rearFork, frame, Vector3.UnitY);

        var frontWheel = Wheel(parts.FrontWheel.GameObject, RideTexts.FrontWheelObject, FrontWheelMass, r, design.TyreWidth, frontForkBody);
        var rearWheel = Wheel(parts.RearWheel.GameObject, RideTexts.RearWheelObject, RearWheelMass, r, design.Style == BikeStyle.Cruiser ? design.TyreWidth * 1.35f : design.TyreWidth, rearForkBody);

        // The camera trails this point along its heading: unturned, it stands on the -Z side and
        // looks along +Z, which shows +X (the way the bike rides) on the right of the screen.
        // A little ahead of the bike, so the bike rides left of the middle with the road ahead in view.
        var cameraRotation = root.AddChild(CameraRotationName);
        cameraRotation.transform.LocalPosition = new Vector3(CameraLookAhead, design.SeatHeight * 0.8f, 0f);

        var dirt = BuildDirt(root, new Vector3(-half, 0.05f, 0f));

        var peg = Children(root, "FootPegs").FirstOrDefault()?.transform.LocalPosition ?? new Vector3(pivot.X + 0.10f, r + 0.04f, 0f);
        var rider = BuildRider(root, frame, design, parts, peg);

        bike.body = frame;
        bike.frontFork = frontForkBody;
        bike.rearFork = rearForkBody;
        bike.frontWheel = frontWheel;
        bike.rearWheel = rearWheel;
        bike.CameraRotation = cameraRotation;
        bike.is2D = false;
        bike.dirt = dirt;
        bike.leftHand = rider.leftHand;
        bike.rightHand = rider.rightHand;
        bike.leftFoot = rider.leftFoot;
        bike.rightFoot = rider.rightFoot;
        bike.hips = rider.hips;
        bike.leanBackwardTargetPosition = LeanBack;
        bike.leanForwardTargetPosition = LeanForward;
        bike.AirControlFactor = AirControl;
        bike.airSteadying = AirSteadying;
        ApplyStats(bike, stats);
        return root;
    }

    /// <summary>Rides the bike with a stat entry.</summary>
    public static void ApplyStats(Motorcycle_Controller bike, IAPItem stats)
    {
        bike.speed = stats.speed;
        bike.groundedWeightFactor = stats.weight;
        bike.inAirRotationSpeed = stats.inAirSpeed;
        bike.wheelieStrength = stats.wheelieSpeed;
        bike.leanSpeed = stats.leanSpeed;
    }

    /// <summary>The riding plane: no travel along Z, no turning about X or Y.</summary>
    public const RigidbodyConstraints PlaneLocks =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    static List<SceneObject> Children(SceneObject parent, string name)
    {
        var list = new List<SceneObject>();
        foreach (var c in parent.transform.Children)
            if (c.Name == name) list.Add(c.GameObject);
        return list;
    }

    /// <summary>A fork body on a spring along one axis (in the frame's space), locked in turn.</summary>
    static Rigidbody Fork(SceneObject fork, Rigidbody frame, Vector3 axis)
    {
        var rb = fork.AddComponent<Rigidbody>();
        rb.Mass = ForkMass;
        rb.Constraints = PlaneLocks;
        var slider = fork.AddComponent<ConfigurableJoint>();
        slider.ConnectedBody = frame;
        slider.Axis = fork.transform.InverseTransformDirection(axis);
        slider.SecondaryAxis = fork.transform.InverseTransformDirection(Vector3.UnitZ);
        slider.XMotion = ConfigurableJointMotion.Limited;
        slider.YMotion = ConfigurableJointMotion.Locked;
        slider.ZMotion = ConfigurableJointMotion.Locked;
        slider.LinearLimit = SuspensionTravel;
        slider.XDrive = new JointDrive(SuspensionSpring, SuspensionDamper);
        slider.AngularXMotion = ConfigurableJointMotion.Locked;
        slider.AngularYMotion = ConfigurableJointMotion.Locked;
        slider.AngularZMotion = ConfigurableJointMotion.Locked;
        return rb;
    }

    static Rigidbody Wheel(SceneObject hub, string name, float mass, float radius, float width, Rigidbody fork)
    {
        hub.Name = name;
        hub.Layer = GameTags.MotorcycleLayer;
        var rb = hub.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.15f;
        rb.Constraints = PlaneLocks;
        var tyre = hub.AddComponent<CylinderCollider>();
        tyre.Direction = 2;
        tyre.Radius = radius;
        tyre.Height = width;
        tyre.Material = new PhysicMaterial("Tyre") { Friction = TyreFriction };
        var axle = hub.AddComponent<HingeJoint>();
        axle.ConnectedBody = fork;
        axle.Axis = Vector3.UnitZ;
        return rb;
    }

    static ParticleSystem BuildDirt(SceneObject root, Vector3 at)
    {
        var go = root.AddChild(DirtName);
        go.transform.LocalPosition = at;
        // Thrown back and up from the tyre.
        go.transform.LocalRotation = Mathf.LookRotation(new Vector3(-1f, 0.55f, 0f), Vector3.UnitY);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.EmissionRate = 45f;
        ps.StartSpeed = 2.6f;
        ps.StartLifetime = 0.7f;
        ps.StartSize = 0.22f;
        ps.EndSizeFactor = 3.2f;
        ps.StartColor = Color.FromHex("#b08a5acc");
        ps.GravityModifier = 0.15f;
        ps.ShapeAngle = 28f;
        ps.Variation = 0.35f;
        ps.MaxParticles = 96;
        return ps;
    }

    /// <summary>What the bike's controller needs of the rider.</summary>
    sealed class RiderJoints
    {
        public HingeJoint leftHand = null!;
        public HingeJoint rightHand = null!;
        public HingeJoint leftFoot = null!;
        public HingeJoint rightFoot = null!;
        public ConfigurableJoint hips = null!;
    }

    static RiderJoints BuildRider(SceneObject root, Rigidbody frame, BikeDesign design, BikeModel.Parts parts, Vector3 peg)
    {
        var suit = parts.Suit;
        var paint = parts.Body;
        var gloves = new Material("Gloves", Color.FromHex("#2a2a2a"));
        var boots = new Material("Boots", Color.FromHex("#1e1e1e"));
        var visor = new Material("Visor", Color.FromHex("#101418"));
        var skin = new Material("Neck", Color.FromHex("#c99b78"));

        // The seated pose, in the bike's space (+X forward, Z to the sides).
        float lean = design.Style switch { BikeStyle.Sport => 0.45f, BikeStyle.Cruiser => 0.10f, BikeStyle.Dirt => 0.30f, BikeStyle.Street => 0.28f, _ => throw new ArgumentOutOfRangeException(nameof(design), design.Style, "no riding pose for this style") };
        float barWidth = design.Style == BikeStyle.Sport ? 0.60f : design.Style == BikeStyle.Dirt ? 0.80f : 0.70f;
        var seat = parts.SeatPoint;
        var hip = new Vector3(seat.X - 0.04f, seat.Y + 0.10f, 0f);
        var shoulder = hip + Vector3.Normalize(new Vector3(lean, 1f, 0f)) * 0.50f;
        var head = shoulder + Vector3.Normalize(new Vector3(lean * 0.6f + 0.2f, 1f, 0f)) * 0.22f;
        var bar = parts.HandlebarPoint;
        var foot = new Vector3(peg.X + 0.02f, peg.Y + 0.04f, 0f);
        var knee = new Vector3(MathF.Max(hip.X, foot.X) + 0.26f, (hip.Y + foot.Y) * 0.5f + 0.14f, 0f);

        // The torso is the rider's body: it hangs from the frame and carries the crash zone.
        var torso = root.AddChild(RiderName);
        torso.Layer = GameTags.RagdollLayer;
        torso.transform.LocalPosition = hip;
        var torsoBody = Body(torso, TorsoMass);
        CapsuleShape(torso, "Torso Shape", hip, shoulder, 0.15f, trigger: false);
        // Touching anything with the back, chest or head is a crash.
        CapsuleShape(torso, "Crash Zone", hip + new Vector3(0f, 0.12f, 0f), head + new Vector3(0.02f, 0.12f, 0f), 0.21f, trigger: true);
        var bodyTrigger = torso.AddComponent<BodyTrigger>();
        bodyTrigger.bonesCrackSound = Sounds.BoneCrack;
        bodyTrigger.hitSound = Sounds.Crash1;
        bodyTrigger.oohCrowdSound = Sounds.CrowdCheer;
        torso.AddComponent<RagdollSelfCollision>();

        var hips = torso.AddComponent<ConfigurableJoint>();
        hips.ConnectedBody = frame;
        hips.Axis = Vector3.UnitX;
        hips.SecondaryAxis = Vector3.UnitY;
        hips.XMotion = ConfigurableJointMotion.Limited;
        hips.YMotion = ConfigurableJointMotion.Limited;
        hips.ZMotion = ConfigurableJointMotion.Locked;
        hips.LinearLimit = HipTravel;
        hips.XDrive = new JointDrive(HipSpring, HipDamper);
        hips.YDrive = new JointDrive(HipSpring, HipDamper);
        hips.AngularXMotion = ConfigurableJointMotion.Locked;
        hips.AngularYMotion = ConfigurableJointMotion.Locked;
        hips.AngularZMotion = ConfigurableJointMotion.Free;

        // Head on a stiff neck.
        var headGo = torso.AddChild("head");
        headGo.Layer = GameTags.RagdollLayer;
        headGo.transform.Position = head;
        Body(headGo, HeadMass);
        headGo.AddComponent<SphereCollider>().Radius = 0.15f;
        var neck = headGo.AddComponent<ConfigurableJoint>();
        neck.ConnectedBody = torsoBody;
        neck.Anchor = headGo.transform.InverseTransformPoint(Vector3.Lerp(shoulder, head, 0.4f));
        neck.XMotion = neck.YMotion = neck.ZMotion = ConfigurableJointMotion.Locked;
        neck.AngularXMotion = neck.AngularYMotion = neck.AngularZMotion = ConfigurableJointMotion.Locked;
        Primitives.AddInWorld(headGo.transform, "Helmet", PrimitiveShape.Sphere, paint, head, new Vector3(0.28f, 0.28f, 0.27f));
        Primitives.AddInWorld(headGo.transform, "HelmetStripe", PrimitiveShape.Sphere, new Material(design.Name + " Helmet Stripe", design.Accent), head, new Vector3(0.285f, 0.285f, 0.06f));
        Primitives.AddInWorld(headGo.transform, "Visor", PrimitiveShape.Sphere, visor, head + new Vector3(0.075f, 0f, 0f), new Vector3(0.15f, 0.10f, 0.22f));
        Primitives.AddInWorld(headGo.transform, "Neck", PrimitiveShape.Cylinder, skin, Vector3.Lerp(shoulder, head, 0.45f), new Vector3(0.10f, 0.10f, 0.10f));

        // The visible trunk rides on the torso and can tuck or sit up with the lean pose.
        var upper = torso.AddChild("Upper Body");
        Primitives.Limb(upper.transform, "Trunk", hip, shoulder, 0.30f, suit, inWorld: true);
        Primitives.AddInWorld(upper.transform, "Hips", PrimitiveShape.Sphere, suit, hip, new Vector3(0.30f, 0.22f, 0.34f));
        Primitives.AddInWorld(upper.transform, "Chest", PrimitiveShape.Sphere, suit, Vector3.Lerp(hip, shoulder, 0.7f), new Vector3(0.32f, 0.30f, 0.38f));

        var joints = new RiderJoints { hips = hips };
        var ik = torso.AddComponent<LeftRightAnimation>();
        var animator = torso.AddComponent<Animator>();
        animator.Controller = RiderPoses;
        animator.IkPass = true;

        foreach (int side in new[] { -1, 1 })
        {
            bool isLeft = side < 0;
            string s = isLeft ? "left" : "right";
            float handZ = side * (barWidth / 2f - 0.08f);
            float shoulderZ = side * 0.19f;
            float legZ = side * 0.13f;
            var sh = shoulder with { Z = shoulderZ };
            var hand = bar with { Z = handZ };
            var hp = hip with { Z = legZ };
            var kn = knee with { Z = legZ };
            var ft = foot with { Z = legZ };

            // Arm: one body from shoulder to hand, unturned like the camera's target, so the camera
            // that follows the left arm after a crash keeps its side of the road.
            var arm = torso.AddChild(s + " arm");
            arm.Layer = GameTags.RagdollLayer;
            arm.transform.Position = sh;
            Body(arm, ArmMass);
            CapsuleShape(arm, "Arm Shape", sh, hand, 0.06f, trigger: false);
            Hinge(arm, torsoBody, sh);
            var handJoint = Hinge(arm, frame, hand);
            var handPoint = Point(arm, s + " hand point", hand);

            // Leg: thigh and shin, the foot on the peg.
            var thigh = torso.AddChild(s + " thigh");
            thigh.Layer = GameTags.RagdollLayer;
            thigh.transform.Position = hp;
            Body(thigh, ThighMass);
            CapsuleShape(thigh, "Thigh Shape", hp, kn, 0.08f, trigger: false);
            LimitedHinge(thigh, torsoBody, hp, 80f);
            var shin = torso.AddChild(s + " shin");
            shin.Layer = GameTags.RagdollLayer;
            shin.transform.Position = kn;
            Body(shin, ShinMass);
            CapsuleShape(shin, "Shin Shape", kn, ft, 0.07f, trigger: false);
            LimitedHinge(shin, thigh.GetComponent<Rigidbody>()!, kn, 75f);
            var footJoint = Hinge(shin, frame, ft);
            var footPoint = Point(shin, s + " foot point", ft);

            // What is seen: arm and leg chains from the trunk, bent to reach the physical hand and foot.
            var elbow = Vector3.Lerp(sh, hand, 0.5f) + new Vector3(0f, -0.07f, 0f);
            var upperArm = Bone(upper, s + " upper arm", sh, elbow, 0.11f, suit);
            var forearm = Bone(upperArm, s + " forearm", elbow, hand, 0.10f, suit);
            var glove = Joint(forearm, s + " glove", hand);
            Primitives.AddInWorld(glove.transform, "Glove", PrimitiveShape.Sphere, gloves, hand, new Vector3(0.09f, 0.09f, 0.09f));
            var thighVis = Bone(torso, s + " upper leg", hp, kn + new Vector3(0.02f, 0.02f, 0f), 0.15f, suit);
            var shinVis = Bone(thighVis, s + " lower leg", kn + new Vector3(0.02f, 0.02f, 0f), ft, 0.13f, suit);
            var boot = Joint(shinVis, s + " boot", ft);
            Primitives.AddInWorld(boot.transform, "Boot", PrimitiveShape.Cube, boots, ft + new Vector3(0.05f, -0.02f, 0f), new Vector3(0.20f, 0.09f, 0.10f));

            if (isLeft)
            {
                joints.leftHand = handJoint;
                joints.leftFoot = footJoint;
                ik.leftIk = handPoint.transform;
                ik.leftfootIK = footPoint.transform;
                animator.LeftHand = glove.transform;
                animator.LeftFoot = boot.transform;
            }
            else
            {
                joints.rightHand = handJoint;
                joints.rightFoot = footJoint;
                ik.rightIK = handPoint.transform;
                ik.rightfootIK = footPoint.transform;
                animator.RightHand = glove.transform;
                animator.RightFoot = boot.transform;
            }
        }
        return joints;
    }

    static AnimatorController BuildRiderPoses()
    {
        var c = new AnimatorController("Rider Lean");
        c.AddBool(RideTexts.Ideal, true).AddBool(RideTexts.LeftTurn).AddBool(RideTexts.RightTurn);
        var ideal = c.AddState(RideTexts.Ideal, new LeanPose(0f));
        var back = c.AddState(RideTexts.LeftTurn, new LeanPose(7f));
        var forward = c.AddState(RideTexts.RightTurn, new LeanPose(-9f));
        foreach (var (state, param) in new[] { (ideal, RideTexts.Ideal), (back, RideTexts.LeftTurn), (forward, RideTexts.RightTurn) })
            c.BaseLayer.AddAnyStateTransition(state).When(param);
        return c;
    }

    /// <summary>The trunk sits up (positive) or tucks (negative) about the hips.</summary>
    sealed class LeanPose : Motion
    {
        readonly float degrees;

        public LeanPose(float degrees)
        {
            this.degrees = degrees;
            Length = 1f;
            Loop = true;
        }

        public override void Sample(MotionPose pose, float phase) => pose.Rotate(pose.Find("Upper Body"), Vector3.UnitZ, degrees);
    }

    static Rigidbody Body(SceneObject go, float mass)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.4f;
        rb.Drag = 0.02f;
        return rb;
    }

    static HingeJoint Hinge(SceneObject go, Rigidbody connected, Vector3 worldPoint)
    {
        var j = go.AddComponent<HingeJoint>();
        j.ConnectedBody = connected;
        j.Anchor = go.transform.InverseTransformPoint(worldPoint);
        j.Axis = go.transform.InverseTransformDirection(Vector3.UnitZ);
        return j;
    }

    /// <summary>A hinge about Z that bends at most the given degrees either way from the seated pose.</summary>
    static ConfigurableJoint LimitedHinge(SceneObject go, Rigidbody connected, Vector3 worldPoint, float degrees)
    {
        var j = go.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = connected;
        j.Anchor = go.transform.InverseTransformPoint(worldPoint);
        j.Axis = go.transform.InverseTransformDirection(Vector3.UnitZ);
        j.SecondaryAxis = go.transform.InverseTransformDirection(Vector3.UnitY);
        j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
        j.AngularXMotion = ConfigurableJointMotion.Limited;
        j.LowAngularXLimit = -degrees;
        j.HighAngularXLimit = degrees;
        j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
        return j;
    }

    /// <summary>A capsule collider on a child of a body, lying from a to b (world points of the template).</summary>
    static void CapsuleShape(SceneObject body, string name, Vector3 a, Vector3 b, float radius, bool trigger)
    {
        var go = body.AddChild(name);
        go.Layer = body.Layer;
        go.transform.Position = (a + b) * 0.5f;
        go.transform.Rotation = Mathf.FromToRotation(Vector3.UnitY, Vector3.Normalize(b - a));
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = Vector3.Distance(a, b) + 2f * radius;
        c.IsTrigger = trigger;
    }

    static SceneObject Point(SceneObject parent, string name, Vector3 worldPoint)
    {
        var go = parent.AddChild(name);
        go.transform.Position = worldPoint;
        go.transform.Rotation = Quaternion.Identity;
        return go;
    }

    /// <summary>An empty joint of a visible limb at a world point, unturned.</summary>
    static SceneObject Joint(SceneObject parent, string name, Vector3 worldPoint)
    {
        var go = parent.AddChild(name);
        go.transform.Position = worldPoint;
        go.transform.Rotation = Quaternion.Identity;
        return go;
    }

    /// <summary>A visible bone: a joint at a with a capsule mesh reaching to b.</summary>
    static SceneObject Bone(SceneObject parent, string name, Vector3 a, Vector3 b, float thickness, Material mat)
    {
        var joint = Joint(parent, name, a);
        Primitives.Limb(joint.transform, "Mesh", a, b, thickness, mat, inWorld: true);
        return joint;
    }
}
