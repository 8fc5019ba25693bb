/*
 * Presses the brake pedal on one of two clients in a room and counts the lamp calls arriving at
 * that client's vehicle on both sides.
 */
using Otoyol.Content.Blocks;
using Otoyol.Game.Tests.Online;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class BrakePedalTests
{
    /// <summary>Counts the brake-lamp calls that reach a vehicle.</summary>
    public sealed class BrakeCalls : GameBehaviour
    {
        public int count;

        /// <summary>
        /// Counts calls for on and off alike, so a stray release call would show as well.
        /// </summary>
        [NetRpc]
        public void RPC_Brake(bool on) => count++;
    }

    [Fact]
    public void APressOfTheBrakePedalSendsOneBrakeLampCallToEveryone()
    {
        using var rig = new OnlineRig();
        DrivingHud? hud = null;
        void Car(GameObject car)
        {
            car.AddComponent<CarLightsController>();
            car.AddComponent<BrakeCalls>();
        }
        var a = rig.Add("A", carExtras: Car, mapExtras: () =>
        {
            var built = DrivingHud.Build();
            built.BindLights();
            built.BindPedals();
            // Keeps the first HUD if the map extras run more than once.
            hud ??= built;
        });
        var b = rig.Add("B", carExtras: Car, mapExtras: () => { });
        rig.Room("Fren", a, b);
        // A press before the pedal has a valid vehicle would have nothing to brake.
        rig.Until(() => a.Get(() => LightManager.Instance?.ValidCar() == true), "the pedal has A's vehicle");
        rig.Steps(5);

        a.Do(() => hud!.Brake.onPress.Invoke());
        rig.Until(() => b.Get(() => b.Vehicles[1].GetComponent<BrakeCalls>()!.count) >= 1, "B sees A's brake lamps");
        // The wait above ends at the first call; these extra steps give a duplicate time to arrive
        // before the exact counts.
        rig.Steps(20);
        Assert.Equal(1, a.Get(() => a.Vehicles[1].GetComponent<BrakeCalls>()!.count));
        Assert.Equal(1, b.Get(() => b.Vehicles[1].GetComponent<BrakeCalls>()!.count));
    }
}
