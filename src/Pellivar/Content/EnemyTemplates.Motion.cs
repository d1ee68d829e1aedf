namespace Pellivar.Content;

/// <summary>
/// The zombies' procedural motions. A clip poses the "Model" object it is given: its children are the left
/// leg, the right leg and the torso, and the torso's first three children are the left arm, the right arm
/// and the head. Angles are degrees about the joint: a negative X swings a limb forward, a positive X leans
/// the torso or the head forward. Every clip writes every joint, so no pose leaks from one state into the next.
/// </summary>
public static partial class EnemyTemplates
{
    private static readonly MotionClip[] _Runs =
    {
        // 1: the classic shamble, both arms reaching forward.
        Loop(1.3f, static (float p, ref Pose o) => o.Set(bob: 0.04f * MathF.Abs(MathF.Sin(p)), lean: 12f, legL: 28f * MathF.Sin(p), legR: -28f * MathF.Sin(p),
            armLX: -82f + (6f * MathF.Sin(p)), armRX: -82f - (6f * MathF.Sin(p)), headZ: 8f * MathF.Sin(p * 0.5f))),

        // 2: a lurch, one arm reaching and the other swinging, the body twisting.
        Loop(1.1f, static (float p, ref Pose o) => o.Set(bob: 0.05f * MathF.Abs(MathF.Sin(p)), lean: 18f, twist: 12f * MathF.Sin(p), legL: 32f * MathF.Sin(p), legR: -32f * MathF.Sin(p),
            armLX: -88f, armRX: -10f + (25f * MathF.Sin(p)), headZ: 20f)),

        // 3: a sprint with the arms pumping.
        Loop(2.2f, static (float p, ref Pose o) => o.Set(bob: 0.08f * MathF.Abs(MathF.Sin(p)), lean: 25f, legL: 45f * MathF.Sin(p), legR: -45f * MathF.Sin(p),
            armLX: -20f - (50f * MathF.Sin(p)), armRX: -20f + (50f * MathF.Sin(p)), headX: -15f)),

        // 4: a limp, one stiff leg and a rolling body.
        Loop(1.2f, static (float p, ref Pose o) => o.Set(bob: 0.06f * MathF.Max(0f, MathF.Sin(p)), lean: 10f, roll: 10f * MathF.Sin(p), legL: 10f * MathF.Sin(p), legR: -38f * MathF.Sin(p),
            armLX: -30f + (15f * MathF.Sin(p)), armRX: -30f - (15f * MathF.Sin(p)), headX: 25f, headZ: -10f)),

        // 5: hunched and quick, the arms dangling low.
        Loop(1.8f, static (float p, ref Pose o) => o.Set(bob: 0.03f * MathF.Abs(MathF.Sin(p)), lean: 38f, legL: 22f * MathF.Sin(p), legR: -22f * MathF.Sin(p),
            armLX: -55f + (10f * MathF.Sin(p)), armRX: -55f - (10f * MathF.Sin(p)), headX: -25f)),
    };

    // The bomber waddles, hugging its bomb.
    private static readonly MotionClip _RunBoom = Loop(1.6f, static (float p, ref Pose o) => o.Set(bob: 0.04f * MathF.Abs(MathF.Sin(p)), lean: 6f, roll: 9f * MathF.Sin(p),
        legL: 22f * MathF.Sin(p), legR: -22f * MathF.Sin(p), armLX: -62f, armRX: -62f, armLZ: 28f, armRZ: -28f, headZ: 6f * MathF.Sin(p)));

    // Both arms up, then down on the train: the blow lands at 0.6 s.
    private static readonly MotionClip _Attack = new(0.6f, false, static (model, t) =>
    {
        Pose o = default;
        if (t < 0.35f)
        {
            float k = Smooth(t / 0.35f);
            o.Set(lean: -8f * k, armLX: MathUtil.Lerp(-80f, -165f, k), armRX: MathUtil.Lerp(-80f, -165f, k), headX: -10f * k);
        }
        else
        {
            float k = Smooth(MathF.Min(1f, (t - 0.35f) / 0.15f));
            o.Set(lean: MathUtil.Lerp(-8f, 25f, k), armLX: MathUtil.Lerp(-165f, -35f, k), armRX: MathUtil.Lerp(-165f, -35f, k), headX: MathUtil.Lerp(-10f, 15f, k), legL: -10f * k, legR: 8f * k);
        }

        o.Apply(model);
    });

    // Falls on its back with the arms thrown up.
    private static readonly MotionClip _Die = new(0.8f, false, static (model, t) =>
    {
        float k = Smooth(MathF.Min(1f, t / 0.7f));
        Pose o = default;
        o.Set(fall: -88f * k, lean: -10f * k, armLX: -150f * k, armRX: -130f * k, armLZ: -20f * k, armRZ: 25f * k, legL: -20f * k, legR: 10f * k, headX: -20f * k);
        o.Apply(model);
    });

    private static void AddMotionStates(Animator anim)
    {
        for (int i = 0; i < _Runs.Length; i++)
        {
            anim.AddState(RunState(i + 1), _Runs[i]);
        }

        anim.AddState(RunBoomState, _RunBoom);
        anim.AddState(AttackState, _Attack);
        anim.AddState(DieState, _Die);
    }

    public static string RunState(int index) => index switch
    {
        1 => "Anim_Run1",
        2 => "Anim_Run2",
        3 => "Anim_Run3",
        4 => "Anim_Run4",
        _ => "Anim_Run5",
    };

    /// <summary>A looping gait: the pose gets the step phase in radians.</summary>
    private static MotionClip Loop(float stepsPerSecond, PoseAt pose) =>
        new(1f / stepsPerSecond, true, (model, t) =>
        {
            Pose o = default;
            pose(MathF.Tau * stepsPerSecond * t, ref o);
            o.Apply(model);
        });

    private static float Smooth(float x) => x * x * (3f - (2f * x));

    private delegate void PoseAt(float phase, ref Pose pose);

    /// <summary>Joint angles of one frame; unset joints rest at zero.</summary>
    private struct Pose
    {
        public float Bob;
        public float Fall;
        public float Lean;
        public float Twist;
        public float Roll;
        public float LegL;
        public float LegR;
        public float ArmLX;
        public float ArmRX;
        public float ArmLZ;
        public float ArmRZ;
        public float HeadX;
        public float HeadZ;

        public void Set(float bob = 0f, float fall = 0f, float lean = 0f, float twist = 0f, float roll = 0f, float legL = 0f, float legR = 0f,
            float armLX = 0f, float armRX = 0f, float armLZ = 0f, float armRZ = 0f, float headX = 0f, float headZ = 0f)
        {
            Bob = bob;
            Fall = fall;
            Lean = lean;
            Twist = twist;
            Roll = roll;
            LegL = legL;
            LegR = legR;
            ArmLX = armLX;
            ArmRX = armRX;
            ArmLZ = armLZ;
            ArmRZ = armRZ;
            HeadX = headX;
            HeadZ = headZ;
        }

        public readonly void Apply(Transform model)
        {
            if (model.ChildCount < 3)
            {
                return;
            }

            model.LocalPosition = new Vector3(0f, Bob, 0f);
            model.LocalRotation = MathUtil.AngleAxis(Fall, MathUtil.Right);
            model.GetChild(0).LocalRotation = MathUtil.AngleAxis(LegL, MathUtil.Right);
            model.GetChild(1).LocalRotation = MathUtil.AngleAxis(LegR, MathUtil.Right);
            Transform torso = model.GetChild(2);
            torso.LocalRotation = MathUtil.Euler(Lean, Twist, Roll);
            if (torso.ChildCount < 3)
            {
                return;
            }

            torso.GetChild(0).LocalRotation = MathUtil.Euler(ArmLX, 0f, ArmLZ);
            torso.GetChild(1).LocalRotation = MathUtil.Euler(ArmRX, 0f, ArmRZ);
            torso.GetChild(2).LocalRotation = MathUtil.Euler(HeadX, 0f, HeadZ);
        }
    }
}
