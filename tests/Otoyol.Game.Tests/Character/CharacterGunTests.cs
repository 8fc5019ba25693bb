/*
 * Plays a gun clip on a driver body, hangs a gun on its right hand and checks where the gun's
 * forward axis points once the pose has settled.
 */
using Otoyol.Content.Templates.Character;
using Otoyol.Engine.Animation;
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class CharacterGunTests
{
    [Theory]
    [InlineData(HumanoidClips.IdleGun)]
    [InlineData(HumanoidClips.WalkGun)]
    [InlineData(HumanoidClips.IdleShootGun)]
    [InlineData(HumanoidClips.Shoot)]
    public void InEveryGunPoseTheGunPointsAheadNotAtTheSky(string clip)
    {
        var f = new CharacterFixture();
        var gun = f.World.Do(() =>
        {
            var model = CharacterBody.Build(f.Standing, "Body", CharacterBody.Driver, clip);
            return CharacterBody.Gun(CharacterSearch.FindDeep(model.transform, HumanoidRig.RightHand)!.gameObject);
        });
        f.World.Step(20, CharacterFixture.Frame);

        // Both directions are unit vectors, so a dot product above 0.6 keeps the gun within about
        // 53 degrees of ahead. That alone would still allow a y of up to 0.8, so the second check
        // limits the upward tilt to about 37 degrees.
        var (muzzle, ahead) = f.World.Do(() => (gun.transform.forward, f.Standing.transform.forward));
        Assert.True(Vector3.Dot(muzzle, ahead) > 0.6f, $"the gun points {muzzle} in {clip}");
        Assert.True(muzzle.y < 0.6f, $"the gun points {muzzle} in {clip}");
    }
}
