/*
 * Checks the navigation display that leads to a job target: its rounded distance text and the turn
 * of its arrow. Each test steps a fresh JobsFixture once before touching the navigation, sets a
 * target, and steps two more frames so that text and arrow are up to date when read.
 */
using Otoyol.Game.Jobs;

namespace Otoyol.Game.Tests.Jobs;

public class MissionNavigationUITests
{
    /// <summary>
    /// The tie 10.5 goes down to the even 10, where rounding half up would show 11. In the first
    /// case the full 3D length would be about 50 m.
    /// </summary>
    [Theory]
    [InlineData(3f, 50f, 0f, "3 m")] // height does not count
    [InlineData(10.5f, 0f, 0f, "10 m")]
    [InlineData(11.5f, 0f, 0f, "12 m")]
    public void TheDistanceIsHorizontalAndHalvesGoToEven(float across, float up, float ahead, string shown)
    {
        var f = new JobsFixture();
        f.Step();
        f.Do(() => f.Navigation.target = Target(f, f.Car.transform.position + new Vector3(across, up, ahead)));
        f.Step(2);
        Assert.Equal(shown, f.Get(() => f.Navigation.distanceText!.text));
        Assert.True(f.Get(() => f.Navigation.arrowImage!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(0f, 20f, 0f)] // straight ahead of the camera: up
    [InlineData(20f, 0f, -90f)] // to the right: turned clockwise
    [InlineData(-20f, 0f, 90f)]
    [InlineData(0f, 0f, 0f)] // standing on it: up
    public void TheArrowPointsThroughTheCamera(float right, float ahead, float angle)
    {
        var f = new JobsFixture();
        f.Step();
        f.Do(() => f.Navigation.target = Target(f, f.Car.transform.position + new Vector3(right, 0f, ahead)));
        f.Step(2);
        float z = f.Get(() => f.Navigation.arrowImage!.localEulerAngles.z);
        // DeltaAngle compares around the circle, since -90 may be read back as 270.
        Assert.Equal(0f, Mathf.DeltaAngle(z, angle), 2);
    }

    [Fact]
    public void WithoutATargetTheArrowHidesAndTheTextEmpties()
    {
        var f = new JobsFixture();
        f.Step();
        f.Do(() => f.Navigation.target = Target(f, new Vector3(5f, 0f, 5f)));
        f.Step(2);
        f.Do(f.Navigation.ClearTarget);
        f.Step(2);
        Assert.False(f.Get(() => f.Navigation.arrowImage!.gameObject.activeSelf));
        Assert.Equal("", f.Get(() => f.Navigation.distanceText!.text));
    }

    private static Transform Target(JobsFixture f, Vector3 at)
    {
        var t = new GameObject("Target").transform;
        t.position = at;
        return t;
    }
}
