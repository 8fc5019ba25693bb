/*
 * Builds a fixed set of character clips the first time one is asked for, then hands the same clip
 * objects to each caller. A Make method creates a clip and fills it bone by bone: with a function
 * of the phase p, which runs from 0 to 1 over the clip, with one constant pose, or with keyed
 * poses. Standing, walking and running clips pass their arms to SetArms, and the two gaits share
 * Legs, so a gun variant reuses the body motion of the plain one. Sin, Cos and Pos shape nearly
 * all the motion, and Build gathers the results by name.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using R = Otoyol.Engine.Animation.HumanoidRig;

namespace Otoyol.Engine.Animation;

/// <summary>
/// The built-in clips of the <see cref="HumanoidRig"/>, procedural poses under the names the characters use:
/// standing, walking and running (with and without the gun), shooting, sitting, driving, dying and five dances.
/// Signs on the rig: a negative x turn swings a limb forward, a positive x turn bends a knee, a negative x turn an
/// elbow, and a positive x turn leans the spine forward.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// These strings are both the clip names and the lookup keys of the library, compared by exact
    /// case. Being constants, they are copied into assemblies that use them, so a changed value
    /// needs those assemblies rebuilt too.
    /// </summary>
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string IdleGun = "Idle_Gun";
    public const string WalkGun = "Walk_Gun";
    public const string RunGun = "Run_Gun";
    public const string Shoot = "Shoot";
    public const string ShootGun = "Shoot_Gun";
    public const string IdleShootGun = "Idle_Shoot_Gun";
    public const string Sit = "Sit";
    public const string Drive = "Drive";
    public const string Die = "Die";
    public const string Dance1 = "Dance1";
    public const string Dance2 = "Dance2";
    public const string Dance3 = "Dance3";
    public const string Dance4 = "Dance4";
    public const string Dance5 = "Dance5";

    /// <summary>
    /// Lazy runs Build once, even when several threads ask at the same time, and keeps the result.
    /// If Build throws, the exception is kept as well and thrown again on later access.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AnimationClip>> Library = new(Build);

    /// <summary>Every built-in clip, by name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> All => Library.Value;

    /// <summary>
    /// An unknown name throws KeyNotFoundException rather than returning null. The clip returned is
    /// shared, so a change to it reaches each character that plays it.
    /// </summary>
    public static AnimationClip Get(string name) => Library.Value[name];

    /// <summary>The clips a walking, dancing, shooting character carries.</summary>
    public static List<AnimationClip> CharacterSet() => Library.Value.Values.ToList();

    /// <summary>
    /// ToDictionary throws on a repeated name, so a clip added here needs a name of its own;
    /// otherwise the whole library fails to load, not just that clip.
    /// </summary>
    private static IReadOnlyDictionary<string, AnimationClip> Build()
    {
        // The pairing of body and arms matters: Shoot_Gun is built on the walk, so its legs keep
        // moving while it fires, whereas Shoot and Idle_Shoot_Gun are built on the standing body.
        var clips = new[]
        {
            MakeIdle(Idle, Arms.Hanging), MakeWalk(Walk, Arms.Swinging), MakeRun(Run, Arms.Swinging),
            MakeIdle(IdleGun, Arms.Gun), MakeWalk(WalkGun, Arms.Gun), MakeRun(RunGun, Arms.Gun),
            MakeIdle(Shoot, Arms.Pointing), MakeWalk(ShootGun, Arms.GunAiming), MakeIdle(IdleShootGun, Arms.GunAiming),
            MakeSit(), MakeDrive(), MakeDie(),
            MakeDance1(), MakeDance2(), MakeDance3(), MakeDance4(), MakeDance5(),
        };
        return clips.ToDictionary(c => c.name, StringComparer.Ordinal);
    }

    /// <summary>
    /// Selects the arm tracks SetArms writes. Only Hanging, Swinging and Gun use the swing
    /// function; GunAiming and Pointing move to their own shot rhythm.
    /// </summary>
    private enum Arms { Hanging, Swinging, Gun, GunAiming, Pointing }

    /// <summary>
    /// The offset is in whole turns and is added after the phase is multiplied by cycles, so 0.25
    /// is a quarter of one wave however many waves the clip has. With whole cycles the value at
    /// phase 1 equals that at phase 0, which keeps a looping clip free of a jump.
    /// </summary>
    private static float Sin(float phase, float cycles = 1f, float offset = 0f) => MathF.Sin(2f * MathF.PI * (phase * cycles + offset));
    private static float Cos(float phase, float cycles = 1f, float offset = 0f) => MathF.Cos(2f * MathF.PI * (phase * cycles + offset));
    /// <summary>
    /// Keeps the positive half of a wave and flattens the rest to zero, so a limb moves for half a
    /// cycle and rests for the other half. Passing the negated wave gives the opposite limb the
    /// other half.
    /// </summary>
    private static float Pos(float v) => MathF.Max(0f, v);

    /// <summary>
    /// The chest and head waves carry offsets of 0.1 and 0.3 turns, so spine, chest and head do not
    /// peak together and the body does not rock as one stiff piece.
    /// </summary>
    private static AnimationClip MakeIdle(string name, Arms arms)
    {
        var c = new AnimationClip(name, 3f, WrapMode.Loop);
        c.SetCurve(R.Spine, p => BonePose.Rot(1.5f * Sin(p), 0f, 0f));
        c.SetCurve(R.Spine2, p => BonePose.Rot(1f * Sin(p, 1f, 0.1f), 0f, 0f));
        c.SetCurve(R.Head, p => BonePose.Rot(-2f, 4f * Sin(p, 1f, 0.3f), 0f));
        c.SetCurve(R.Hips, p => BonePose.Move(0f, 0.005f * Sin(p), 0f));
        c.SetPose(R.LeftUpLeg, BonePose.Rot(0f, 0f, -3f));
        c.SetPose(R.RightUpLeg, BonePose.Rot(0f, 0f, 3f));
        c.SetPose(R.LeftLeg, BonePose.Rot(3f, 0f, 0f));
        c.SetPose(R.RightLeg, BonePose.Rot(3f, 0f, 0f));
        SetArms(c, arms, p => 0.5f * Sin(p));
        return c;
    }

    private static AnimationClip MakeWalk(string name, Arms arms)
    {
        var c = new AnimationClip(name, 1.0f, WrapMode.Loop);
        Legs(c, swing: 25f, knee: 35f, bob: 0.025f);
        // The hips rise twice per cycle, once for each step: highest at phases 0 and 0.5, when the
        // thighs pass each other, and lowest at 0.25 and 0.75, when they are furthest apart. The 5
        // degree turn swings the pelvis with the stride.
        c.SetCurve(R.Hips, p => new BonePose(new(0f, 5f * Sin(p), 0f), new(0f, 0.025f * Cos(p, 2f), 0f)));
        // The spine hangs under the hips and inherits their turn, so the opposite 5 degrees keeps
        // the chest facing ahead. Change both amplitudes together.
        c.SetCurve(R.Spine, p => BonePose.Rot(3f, -5f * Sin(p), 0f));
        SetArms(c, arms, p => Sin(p));
        return c;
    }

    /// <summary>
    /// Follows the walk with larger angles. The swing reaches 2.2 instead of 1, so swinging arms
    /// travel 20 * 2.2 = 44 degrees each way, while arms holding the gun move only 4.4.
    /// </summary>
    private static AnimationClip MakeRun(string name, Arms arms)
    {
        var c = new AnimationClip(name, 0.7f, WrapMode.Loop);
        Legs(c, swing: 45f, knee: 75f, bob: 0.05f);
        c.SetCurve(R.Hips, p => new BonePose(new(0f, 8f * Sin(p), 0f), new(0f, 0.05f * Cos(p, 2f), 0f)));
        c.SetCurve(R.Spine, p => BonePose.Rot(12f, -8f * Sin(p), 0f));
        SetArms(c, arms == Arms.Swinging ? Arms.Swinging : arms, p => 2.2f * Sin(p), running: true);
        return c;
    }

    /// <summary>
    /// The legs run half a cycle apart. With the walk's values, at phase 0.25 the left thigh is at
    /// -25 (forward) and the right at 25 (back). At phase 0 the left knee reaches 8 + 35 = 43
    /// degrees while the right stays at 8, a slight bend it never loses.
    /// </summary>
    private static void Legs(AnimationClip c, float swing, float knee, float bob)
    {
        c.SetCurve(R.LeftUpLeg, p => BonePose.Rot(-swing * Sin(p), 0f, -2f));
        c.SetCurve(R.RightUpLeg, p => BonePose.Rot(swing * Sin(p), 0f, 2f));
        // A knee bends most while its leg swings forward.
        c.SetCurve(R.LeftLeg, p => BonePose.Rot(8f + knee * Pos(Cos(p)), 0f, 0f));
        // The right thigh moves forward while the cosine is negative, hence the negated wave here
        // and for the right foot.
        c.SetCurve(R.RightLeg, p => BonePose.Rot(8f + knee * Pos(-Cos(p)), 0f, 0f));
        c.SetCurve(R.LeftFoot, p => BonePose.Rot(-10f * Pos(Cos(p)), 0f, 0f));
        c.SetCurve(R.RightFoot, p => BonePose.Rot(-10f * Pos(-Cos(p)), 0f, 0f));
    }

    /// <param name="swing">The arm swing at a phase, -1..1 for a walk (left arm back when it is positive).</param>
    private static void SetArms(AnimationClip c, Arms arms, Func<float, float> swing, bool running = false)
    {
        // The swing is the same sine that drives the thighs in the walk and run, and a positive
        // value sends the left arm back just as the left leg goes forward, so arms and legs oppose
        // each other.
        switch (arms)
        {
            case Arms.Hanging:
                c.SetCurve(R.LeftArm, p => BonePose.Rot(2f * swing(p), 0f, -6f));
                c.SetCurve(R.RightArm, p => BonePose.Rot(-2f * swing(p), 0f, 6f));
                c.SetPose(R.LeftForeArm, BonePose.Rot(-10f, 0f, 0f));
                c.SetPose(R.RightForeArm, BonePose.Rot(-10f, 0f, 0f));
                break;
            case Arms.Swinging:
                // Only this case reads the running flag; the elbows are held bent at a fixed angle
                // and do not follow the swing.
                float elbow = running ? -85f : -18f;
                c.SetCurve(R.LeftArm, p => BonePose.Rot(20f * swing(p), 0f, -6f));
                c.SetCurve(R.RightArm, p => BonePose.Rot(-20f * swing(p), 0f, 6f));
                c.SetPose(R.LeftForeArm, BonePose.Rot(elbow, 0f, 0f));
                c.SetPose(R.RightForeArm, BonePose.Rot(elbow, 0f, 0f));
                break;
            case Arms.Gun:
                // The rifle held low across the body.
                c.SetCurve(R.RightArm, p => BonePose.Rot(-35f + 2f * swing(p), 0f, 12f));
                c.SetPose(R.RightForeArm, BonePose.Rot(-75f, 25f, 0f));
                c.SetCurve(R.LeftArm, p => BonePose.Rot(-55f + 2f * swing(p), 0f, -28f));
                c.SetPose(R.LeftForeArm, BonePose.Rot(-60f, -35f, 0f));
                break;
            case Arms.GunAiming:
                // Twelve recoil pulses per clip, whatever its length: 12 a second on the 1 second
                // walk, but 4 a second on the 3 second idle. Both arms use the same pulse so the
                // hands stay together on the gun.
                c.SetCurve(R.RightArm, p => BonePose.Rot(-80f - 3f * Pos(Sin(p, 12f)), 0f, 10f));
                c.SetPose(R.RightForeArm, BonePose.Rot(-20f, 20f, 0f));
                c.SetCurve(R.LeftArm, p => BonePose.Rot(-80f - 3f * Pos(Sin(p, 12f)), 0f, -30f));
                c.SetPose(R.LeftForeArm, BonePose.Rot(-35f, -40f, 0f));
                // Reaches outside the arms: MakeIdle has already set a head curve when it calls
                // SetArms, whereas MakeWalk sets none.
                c.SetPose(R.Head, BonePose.Rot(4f, 0f, 0f));
                break;
            case Arms.Pointing:
                // One arm straight out at the target, kicking back with each shot.
                c.SetCurve(R.RightArm, p => BonePose.Rot(-88f + 6f * Pos(Sin(p, 15f)), 0f, 4f));
                c.SetPose(R.RightForeArm, BonePose.Rot(-4f, 0f, 0f));
                c.SetPose(R.LeftArm, BonePose.Rot(0f, 0f, -8f));
                c.SetPose(R.LeftForeArm, BonePose.Rot(-15f, 0f, 0f));
                break;
        }
    }

    private static AnimationClip MakeSit()
    {
        var c = new AnimationClip(Sit, 4f, WrapMode.Loop);
        // The drop fits the rig: hips at 0.95 - 0.45 = 0.50, thigh joints 0.06 lower at 0.44, and
        // a nearly upright shin of 0.43 puts the ankles close to the ground. The knee turn of 88
        // cancels the thigh's -88, so the shins hang straight.
        c.SetPose(R.Hips, BonePose.Move(0f, -0.45f, -0.05f));
        c.SetCurve(R.Spine, p => BonePose.Rot(-4f + 1f * Sin(p), 0f, 0f));
        c.SetPose(R.LeftUpLeg, BonePose.Rot(-88f, 0f, -4f));
        c.SetPose(R.RightUpLeg, BonePose.Rot(-88f, 0f, 4f));
        c.SetPose(R.LeftLeg, BonePose.Rot(88f, 0f, 0f));
        c.SetPose(R.RightLeg, BonePose.Rot(88f, 0f, 0f));
        c.SetPose(R.LeftArm, BonePose.Rot(-25f, 0f, -8f));
        c.SetPose(R.RightArm, BonePose.Rot(-25f, 0f, 8f));
        c.SetPose(R.LeftForeArm, BonePose.Rot(-45f, 0f, 0f));
        c.SetPose(R.RightForeArm, BonePose.Rot(-45f, 0f, 0f));
        return c;
    }

    private static AnimationClip MakeDrive()
    {
        var c = new AnimationClip(Drive, 4f, WrapMode.Loop);
        c.SetPose(R.Hips, BonePose.Move(0f, -0.45f, -0.05f));
        c.SetCurve(R.Spine, p => BonePose.Rot(-10f + 0.8f * Sin(p), 0f, 0f));
        // Thigh and knee leave -78 + 65 = -13 degrees, so the shins slope forward, as if reaching
        // for pedals, instead of hanging as in the sitting clip.
        c.SetPose(R.LeftUpLeg, BonePose.Rot(-78f, 0f, -6f));
        c.SetPose(R.RightUpLeg, BonePose.Rot(-78f, 0f, 6f));
        c.SetPose(R.LeftLeg, BonePose.Rot(65f, 0f, 0f));
        c.SetPose(R.RightLeg, BonePose.Rot(65f, 0f, 0f));
        c.SetPose(R.LeftFoot, BonePose.Rot(-15f, 0f, 0f));
        c.SetPose(R.RightFoot, BonePose.Rot(-15f, 0f, 0f));
        c.SetPose(R.LeftArm, BonePose.Rot(-55f, 0f, -12f));
        c.SetPose(R.RightArm, BonePose.Rot(-55f, 0f, 12f));
        c.SetPose(R.LeftForeArm, BonePose.Rot(-35f, -10f, 0f));
        c.SetPose(R.RightForeArm, BonePose.Rot(-35f, 10f, 0f));
        c.SetPose(R.Head, BonePose.Rot(6f, 0f, 0f));
        return c;
    }

    private static AnimationClip MakeDie()
    {
        var c = new AnimationClip(Die, 1.4f, WrapMode.Once);
        // Key times are fractions of the clip, so the knees give way by 0.3 * 1.4 = 0.42 seconds
        // before the body tips onto its back. The tracks start at rest and end at 1 with the lying
        // pose, which ClipAnimation writes a last time when a Once clip runs out, and the body
        // stays in it.
        c.SetKeys(R.Hips,
            (0f, BonePose.Rest),
            (0.3f, BonePose.Move(0f, -0.25f, 0f)),
            (1f, new BonePose(new(-84f, 15f, 0f), new(0f, -0.8f, -0.35f))));
        c.SetKeys(R.Spine, (0f, BonePose.Rest), (0.3f, BonePose.Rot(20f, 0f, 0f)), (1f, BonePose.Rot(-5f, 0f, 4f)));
        c.SetKeys(R.Head, (0f, BonePose.Rest), (0.4f, BonePose.Rot(25f, 0f, 0f)), (1f, BonePose.Rot(-10f, 25f, 0f)));
        c.SetKeys(R.LeftUpLeg, (0f, BonePose.Rest), (0.3f, BonePose.Rot(-30f, 0f, 0f)), (1f, BonePose.Rot(-5f, 0f, -10f)));
        c.SetKeys(R.RightUpLeg, (0f, BonePose.Rest), (0.3f, BonePose.Rot(-25f, 0f, 0f)), (1f, BonePose.Rot(-20f, 0f, 8f)));
        c.SetKeys(R.LeftLeg, (0f, BonePose.Rest), (0.3f, BonePose.Rot(55f, 0f, 0f)), (1f, BonePose.Rot(8f, 0f, 0f)));
        c.SetKeys(R.RightLeg, (0f, BonePose.Rest), (0.3f, BonePose.Rot(50f, 0f, 0f)), (1f, BonePose.Rot(30f, 0f, 0f)));
        c.SetKeys(R.LeftArm, (0f, BonePose.Rest), (0.4f, BonePose.Rot(-30f, 0f, -20f)), (1f, BonePose.Rot(-10f, 0f, -70f)));
        c.SetKeys(R.RightArm, (0f, BonePose.Rest), (0.4f, BonePose.Rot(-40f, 0f, 25f)), (1f, BonePose.Rot(-120f, 0f, 40f)));
        c.SetKeys(R.LeftForeArm, (0f, BonePose.Rest), (1f, BonePose.Rot(-20f, 0f, 0f)));
        c.SetKeys(R.RightForeArm, (0f, BonePose.Rest), (1f, BonePose.Rot(-45f, 0f, 0f)));
        return c;
    }

    private static AnimationClip MakeDance1()
    {
        // Arms waving overhead, hips swaying.
        var c = new AnimationClip(Dance1, 4f, WrapMode.Once);
        const float beats = 4f;
        c.SetCurve(R.Hips, p => new BonePose(new(0f, 0f, 6f * Sin(p, beats)), new(0.06f * Sin(p, beats), -0.03f * Pos(Cos(p, 2f * beats)), 0f)));
        c.SetCurve(R.Spine, p => BonePose.Rot(0f, 0f, -8f * Sin(p, beats)));
        // Both arms add the same -20 degree wave to mirrored base angles, so they sway to the same
        // side together instead of opening and closing.
        c.SetCurve(R.LeftArm, p => BonePose.Rot(0f, 0f, -150f - 20f * Sin(p, beats)));
        c.SetCurve(R.RightArm, p => BonePose.Rot(0f, 0f, 150f - 20f * Sin(p, beats)));
        // The quarter-turn offset makes the forearms bend most while the upper arms pass the
        // middle of their sway, which gives the wave its whip.
        c.SetCurve(R.LeftForeArm, p => BonePose.Rot(0f, 0f, -20f * Sin(p, beats, 0.25f)));
        c.SetCurve(R.RightForeArm, p => BonePose.Rot(0f, 0f, 20f * Sin(p, beats, 0.25f)));
        c.SetCurve(R.LeftLeg, p => BonePose.Rot(15f * Pos(Sin(p, beats)), 0f, 0f));
        c.SetCurve(R.RightLeg, p => BonePose.Rot(15f * Pos(-Sin(p, beats)), 0f, 0f));
        c.SetCurve(R.Head, p => BonePose.Rot(0f, 0f, 6f * Sin(p, beats)));
        return c;
    }

    private static AnimationClip MakeDance2()
    {
        // Bouncing on the knees and clapping in front.
        var c = new AnimationClip(Dance2, 3.2f, WrapMode.Once);
        const float beats = 8f;
        // Runs from 1 (deepest crouch, also at phase 0) to 0 (upright), eight times in 3.2
        // seconds. Hips, thighs and knees share it so the feet stay near the floor: thighs at -25
        // and knees at 45 shorten the leg by about 0.07, which is the hip drop. Change these
        // together.
        Func<float, float> bounce = p => 0.5f + 0.5f * Cos(p, beats);
        c.SetCurve(R.Hips, p => BonePose.Move(0f, -0.07f * bounce(p), 0f));
        c.SetCurve(R.LeftUpLeg, p => BonePose.Rot(-25f * bounce(p), 0f, -6f));
        c.SetCurve(R.RightUpLeg, p => BonePose.Rot(-25f * bounce(p), 0f, 6f));
        c.SetCurve(R.LeftLeg, p => BonePose.Rot(45f * bounce(p), 0f, 0f));
        c.SetCurve(R.RightLeg, p => BonePose.Rot(45f * bounce(p), 0f, 0f));
        c.SetCurve(R.Spine, p => BonePose.Rot(12f * bounce(p), 0f, 0f));
        // The arms spread from 15 to 40 degrees as the body rises and stay closed while it sinks,
        // which sets the clap against the bounce.
        c.SetCurve(R.LeftArm, p => BonePose.Rot(-70f, 0f, -15f - 25f * Pos(Sin(p, beats))));
        c.SetCurve(R.RightArm, p => BonePose.Rot(-70f, 0f, 15f + 25f * Pos(Sin(p, beats))));
        c.SetPose(R.LeftForeArm, BonePose.Rot(-40f, -30f, 0f));
        c.SetPose(R.RightForeArm, BonePose.Rot(-40f, 30f, 0f));
        c.SetCurve(R.Head, p => BonePose.Rot(8f * bounce(p), 0f, 0f));
        return c;
    }

    private static AnimationClip MakeDance3()
    {
        // A twist: hips and shoulders turning against each other, arms out.
        var c = new AnimationClip(Dance3, 3.6f, WrapMode.Once);
        const float beats = 6f;
        c.SetCurve(R.Hips, p => new BonePose(new(0f, 30f * Sin(p, beats), 0f), new(0f, -0.1f - 0.03f * Cos(p, 2f * beats), 0f)));
        // The spine adds to the turn of the hips, so 30 at the hips and -45 here leave the
        // shoulders turned about 15 degrees the other way. The thighs likewise take back 20 of the
        // 30, so the legs twist less than the pelvis.
        c.SetCurve(R.Spine, p => BonePose.Rot(8f, -45f * Sin(p, beats), 0f));
        c.SetCurve(R.LeftUpLeg, p => BonePose.Rot(-25f, -20f * Sin(p, beats), -8f));
        c.SetCurve(R.RightUpLeg, p => BonePose.Rot(-25f, -20f * Sin(p, beats), 8f));
        c.SetPose(R.LeftLeg, BonePose.Rot(40f, 0f, 0f));
        c.SetPose(R.RightLeg, BonePose.Rot(40f, 0f, 0f));
        c.SetCurve(R.LeftArm, p => BonePose.Rot(-10f * Sin(p, beats), 0f, -80f));
        c.SetCurve(R.RightArm, p => BonePose.Rot(10f * Sin(p, beats), 0f, 80f));
        c.SetCurve(R.LeftForeArm, p => BonePose.Rot(-60f - 20f * Sin(p, beats), 0f, 0f));
        c.SetCurve(R.RightForeArm, p => BonePose.Rot(-60f + 20f * Sin(p, beats), 0f, 0f));
        return c;
    }

    private static AnimationClip MakeDance4()
    {
        // The robot: poses held and snapped from one to the next.
        var c = new AnimationClip(Dance4, 4f, WrapMode.Once);
        // Gives 1 in even-numbered poses and -1 in odd ones. With 8 poses, p = 0.1 lies in pose 0
        // and gives 1, and p = 0.2 lies in pose 1 and gives -1.
        static float Step(float p, int poses) => MathF.Floor(p * poses) % 2f == 0f ? 1f : -1f;
        // Climbs from 0 to 1 in the first sixth of each pose and then holds. With 8 poses in 4
        // seconds, the move takes about 0.08 of each 0.5 seconds.
        static float Snap(float p, int poses)
        {
            float within = p * poses - MathF.Floor(p * poses);
            return MathF.Min(1f, within * 6f);
        }
        c.SetCurve(R.LeftArm, p => BonePose.Rot(Step(p, 8) > 0 ? -90f * Snap(p, 8) : -20f, 0f, -10f));
        c.SetCurve(R.RightArm, p => BonePose.Rot(Step(p, 8) < 0 ? -90f * Snap(p, 8) : -20f, 0f, 10f));
        c.SetCurve(R.LeftForeArm, p => BonePose.Rot(Step(p, 8) > 0 ? -90f : 0f, 0f, 0f));
        c.SetCurve(R.RightForeArm, p => BonePose.Rot(Step(p, 8) < 0 ? -90f : 0f, 0f, 0f));
        // Head and spine change side every second arm pose, at once and without a ramp. The head
        // inherits the spine's turn, so it ends up about 35 + 15 = 50 degrees to the side.
        c.SetCurve(R.Head, p => BonePose.Rot(0f, 35f * Step(p, 4), 0f));
        c.SetCurve(R.Spine, p => BonePose.Rot(0f, 15f * Step(p, 4), 0f));
        c.SetCurve(R.Hips, p => BonePose.Move(0f, -0.03f * Snap(p, 16), 0f));
        return c;
    }

    private static AnimationClip MakeDance5()
    {
        // Side steps with kicks, fists pumping overhead.
        var c = new AnimationClip(Dance5, 4f, WrapMode.Once);
        const float beats = 4f;
        // One full side-to-side sway takes two beats, so the body is on each side for one beat,
        // with a left kick and then a right kick in it.
        c.SetCurve(R.Hips, p => BonePose.Move(0.15f * Sin(p, beats / 2f), -0.04f * Pos(Cos(p, 2f * beats)), 0f));
        c.SetCurve(R.LeftUpLeg, p => BonePose.Rot(-45f * Pos(Sin(p, beats)), 0f, -20f * Pos(Sin(p, beats))));
        c.SetCurve(R.RightUpLeg, p => BonePose.Rot(-45f * Pos(-Sin(p, beats)), 0f, 20f * Pos(-Sin(p, beats))));
        // The 0.1 offset starts the knee bend slightly before the thigh lifts, and lets it
        // straighten again before the thigh is down.
        c.SetCurve(R.LeftLeg, p => BonePose.Rot(30f * Pos(Sin(p, beats, 0.1f)), 0f, 0f));
        c.SetCurve(R.RightLeg, p => BonePose.Rot(30f * Pos(-Sin(p, beats, 0.1f)), 0f, 0f));
        // Adding the same wave to mirrored base angles makes the pumps alternate: at its peak the
        // left arm is at -100, out to the side, while the right is at 180, straight up, and half a
        // wave later they swap.
        c.SetCurve(R.LeftArm, p => BonePose.Rot(0f, 0f, -140f + 40f * Sin(p, 2f * beats)));
        c.SetCurve(R.RightArm, p => BonePose.Rot(0f, 0f, 140f + 40f * Sin(p, 2f * beats)));
        c.SetCurve(R.LeftForeArm, p => BonePose.Rot(0f, 0f, -50f * Pos(Sin(p, 2f * beats))));
        c.SetCurve(R.RightForeArm, p => BonePose.Rot(0f, 0f, 50f * Pos(Sin(p, 2f * beats))));
        c.SetCurve(R.Spine, p => BonePose.Rot(5f, 0f, -10f * Sin(p, beats / 2f)));
        return c;
    }
}
