/*
 * Tests ClipAnimation, which plays and blends named clips on a humanoid body. Character builds a
 * fresh world with the full character set of clips and nothing playing; a test then starts a clip,
 * steps the world and reads weights, times or bone transforms. The expected numbers rest on a step
 * of 1/60 s, so 60 steps are one second at normal time scale. Poses reach the bones during a step,
 * or at once through Sample.
 */
using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Timing;
using Xunit;

namespace Otoyol.Engine.Tests.Animation;

public class ClipAnimationTests
{
    /// <summary>
    /// Overwrites the height of the hips in LateUpdate and leaves x, z and the rotation as the clip
    /// wrote them, so a test can tell which of the two wrote last.
    /// </summary>
    private sealed class HipsPin : GameBehaviour
    {
        public Transform? hips;
        protected override void LateUpdate()
        {
            var p = hips!.localPosition;
            hips.localPosition = new Vector3(p.x, 1.23f, p.z);
        }
    }

    private static (World World, ClipAnimation Anim, GameObject Body) Character()
    {
        var world = new World();
        ClipAnimation anim;
        GameObject body;
        using (world.Enter())
        {
            body = new GameObject("Character");
            HumanoidRig.Build(body);
            anim = body.AddComponent<ClipAnimation>();
            // Keeps clips from starting by themselves, so weights and times begin where each test
            // puts them.
            anim.playAutomatically = false;
            foreach (var clip in HumanoidClips.CharacterSet()) anim.AddClip(clip);
        }
        return (world, anim, body);
    }

    private static Transform Bone(GameObject body, string name) => Find(body.transform, name)!;

    /// <summary>
    /// Depth-first search that tests the object itself before its children and returns the first
    /// match. Bone drops the null, so a misspelt bone name fails where the transform is first used.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (Transform c in t)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    [Fact]
    public void A_cross_fade_moves_the_weight_from_one_clip_to_the_other_over_its_time()
    {
        var (world, anim, _) = Character();
        anim.Play(HumanoidClips.Idle);
        world.Step(5);

        anim.CrossFade(HumanoidClips.Walk, 0.5f);
        world.Step(15);
        // 15 steps are 0.25 s, half of the 0.5 s fade, so both clips weigh 0.5 and the outgoing
        // one still counts as playing.
        Assert.Equal(0.5f, anim[HumanoidClips.Idle]!.weight, 3);
        Assert.Equal(0.5f, anim[HumanoidClips.Walk]!.weight, 3);
        Assert.True(anim.IsPlaying(HumanoidClips.Idle));

        world.Step(15);
        Assert.Equal(1f, anim[HumanoidClips.Walk]!.weight, 3);
        // Once its weight reaches 0 the outgoing clip is stopped, not left running unseen.
        Assert.False(anim.IsPlaying(HumanoidClips.Idle));
        Assert.Equal(0f, anim[HumanoidClips.Idle]!.weight);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void A_blended_pose_lies_between_the_two_clips()
    {
        var (world, anim, body) = Character();
        var thigh = Bone(body, HumanoidRig.LeftUpLeg);
        var sit = HumanoidClips.Get(HumanoidClips.Sit);
        anim.Play(HumanoidClips.Idle);
        world.Step(1);
        // The angle between the thigh's direction and straight down: near 0 when standing, near 90
        // when seated.
        float standing = Vector3.Angle(thigh.localRotation * Vector3.down, Vector3.down);

        anim.CrossFade(HumanoidClips.Sit, 1f);
        // 30 steps are half of the one-second fade, so the thigh should be at about 45 degrees.
        // The next 40 steps bring the total to 70, past the end of the fade.
        world.Step(30);
        float half = Vector3.Angle(thigh.localRotation * Vector3.down, Vector3.down);
        world.Step(40);
        float seated = Vector3.Angle(thigh.localRotation * Vector3.down, Vector3.down);

        Assert.True(sit.HasBone(HumanoidRig.LeftUpLeg));
        Assert.InRange(standing, 0f, 5f);
        Assert.InRange(seated, 85f, 90f);
        Assert.InRange(half, 40f, 50f);
    }

    [Fact]
    public void A_clip_played_once_stops_at_its_end_and_the_body_holds_the_last_pose()
    {
        var (world, anim, body) = Character();
        var hips = Bone(body, HumanoidRig.Hips);
        anim.Play(HumanoidClips.Die);
        // After 60 steps the clip is still running and after 90 it has ended, so its length must
        // lie between 1 and 1.5 seconds.
        world.Step(60);
        Assert.True(anim.IsPlaying(HumanoidClips.Die));

        world.Step(30);
        Assert.False(anim.IsPlaying(HumanoidClips.Die));
        Assert.False(anim.isPlaying);
        Assert.Equal(HumanoidRig.HipsHeight - 0.8f, hips.localPosition.y, 3);
        // Another second with nothing playing must not send the hips back to their standing
        // height.
        world.Step(60);
        Assert.Equal(HumanoidRig.HipsHeight - 0.8f, hips.localPosition.y, 3);
    }

    [Fact]
    public void Wrap_mode_and_time_of_a_state_can_be_set_and_restart_the_clip()
    {
        var (world, anim, _) = Character();
        var dance = anim[HumanoidClips.Dance1]!;
        dance.wrapMode = WrapMode.Loop;
        anim.Play(HumanoidClips.Dance1);
        // Five seconds is longer than the dance lasts, so it can still be playing here because it
        // loops.
        world.Step(5 * 60);
        Assert.True(anim.IsPlaying(HumanoidClips.Dance1));

        dance.wrapMode = WrapMode.Once;
        // The rewind is needed because the loop has left the time somewhere inside the clip. From
        // 0, 60 steps then give exactly 1 second.
        dance.time = 0f;
        world.Step(60);
        Assert.Equal(1f, dance.time, 3);
        Assert.True(anim.IsPlaying(HumanoidClips.Dance1));
        // Together with the second above this makes 241 steps, one frame past four seconds, by
        // which a single run must be over.
        world.Step(3 * 60 + 1);
        Assert.False(anim.IsPlaying(HumanoidClips.Dance1));
    }

    [Fact]
    public void Clips_advance_on_scaled_time()
    {
        var (world, anim, _) = Character();
        anim.Play(HumanoidClips.Walk);
        world.Do(() => Time.timeScale = 0f);
        world.Step(30);
        // At scale 0 the clip stays at its start however many frames pass. At 0.5, 60 steps move
        // it by half a second.
        Assert.Equal(0f, anim[HumanoidClips.Walk]!.time);
        world.Do(() => Time.timeScale = 0.5f);
        world.Step(60);
        Assert.Equal(0.5f, anim[HumanoidClips.Walk]!.time, 3);
    }

    [Fact]
    public void The_pose_is_written_before_LateUpdate_so_a_late_override_shows()
    {
        var (world, anim, body) = Character();
        var hips = Bone(body, HumanoidRig.Hips);
        world.Do(() => body.AddComponent<HipsPin>().hips = hips);
        anim.Play(HumanoidClips.Walk);
        for (int i = 0; i < 20; i++)
        {
            world.Step(1);
            // If the pose were written after LateUpdate, the clip's own height would replace 1.23.
            Assert.Equal(1.23f, hips.localPosition.y, 4);
        }
        // The pin leaves rotation alone, so a turn of the hips proves that the walk was really
        // being written underneath.
        Assert.NotEqual(0f, hips.localRotation.eulerAngles.y);
    }

    [Fact]
    public void Unknown_clips_are_not_played()
    {
        var (world, anim, _) = Character();
        Assert.False(anim.Play("Fly"));
        // CrossFade gives no result to check, so the later isPlaying test has to show that the
        // unknown name started nothing.
        anim.CrossFade("Fly", 0.2f);
        Assert.Null(anim["Fly"]);
        Assert.Null(anim.GetClip("Fly"));
        world.Step(2);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Every_character_clip_is_built_under_its_name()
    {
        string[] names =
        {
            "Idle", "Walk", "Run", "Idle_Gun", "Walk_Gun", "Run_Gun", "Shoot", "Shoot_Gun", "Idle_Shoot_Gun",
            "Sit", "Drive", "Die", "Dance1", "Dance2", "Dance3", "Dance4", "Dance5",
        };
        foreach (var n in names) Assert.Equal(n, HumanoidClips.Get(n).name);
        // The count catches a clip added to the set but not listed here.
        Assert.Equal(names.Length, HumanoidClips.All.Count);
    }

    [Fact]
    public void A_walk_puts_one_foot_ahead_and_the_other_behind()
    {
        var (world, anim, body) = Character();
        anim.Play(HumanoidClips.Walk);
        anim[HumanoidClips.Walk]!.time = 0.25f;
        // Sample writes the pose for the time just set without a step, so the clip is read at
        // exactly 0.25 s. Forward is +z, and the left hand swings back as the left foot goes
        // ahead.
        anim.Sample();
        float hips = Bone(body, HumanoidRig.Hips).position.z;
        Assert.True(Bone(body, HumanoidRig.LeftFoot).position.z > hips + 0.1f);
        Assert.True(Bone(body, HumanoidRig.RightFoot).position.z < hips - 0.1f);
        Assert.True(Bone(body, HumanoidRig.LeftHand).position.z < hips);
        world.Step(1);
    }
}
