/*
 * Feeds on-foot frames to a character that stands for another player's and checks what it takes
 * from them. RemoteCopy builds that character under a car, Values lists the nine fields in stream
 * order, and Frame turns them into a stream ready for reading. Each test passes such a stream to
 * OnSerializeView and then looks at the movement's fields and the visible model.
 */
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class OnFootStreamTests
{
    private static readonly NetMessageInfo Info = new(null, 0, null);

    /// <summary>One on-foot frame, written value by value as the owner's copy would.</summary>
    private static NetStream Frame(params object?[] values)
    {
        var stream = new NetStream();
        stream.BeginWrite();
        foreach (var v in values) stream.SendNext(v);
        // The bytes are copied out before BeginRead turns the same stream round to read them.
        var bytes = stream.Written.ToArray();
        stream.BeginRead(bytes, 0, bytes.Length);
        return stream;
    }

    /// <summary>
    /// The running value is an object so that a test can put a number where a bool belongs; null
    /// stands for true.
    /// </summary>
    private static object?[] Values(Vector3 position, bool inVehicle = false, object? running = null)
        => new object?[] { position, Quaternion.identity, new Vector2(0f, 0.5f), running ?? true, false, inVehicle, false, true, "Dance2" };

    /// <summary>A copy of another player's character, seated in that player's vehicle.</summary>
    /// <remarks>Without a connection the copy walks as its own; the others' smoothing is shown by the room test.</remarks>
    private static (CharacterFixture F, Transform Seat) RemoteCopy()
    {
        var f = new CharacterFixture(startInVehicle: true);
        var seat = f.World.Do(() =>
        {
            f.Movement.GetComponent<NetView>()!.ViewID = 1001;
            var car = new GameObject("Car").transform;
            f.Movement.transform.SetParent(car, false);
            return car;
        });
        // These frames run before data arrives, so the first test can see that neither model shows
        // yet.
        f.World.Step(2, CharacterFixture.Frame);
        return (f, seat);
    }

    [Fact]
    public void ARemoteCopyShowsNothingBeforeItsFirstFrameThenTakesTheStreamedState()
    {
        var (f, _) = RemoteCopy();
        Assert.False(f.Standing.activeSelf || f.Sitting.activeSelf);

        f.World.Do(() => f.Movement.OnSerializeView(Frame(Values(new Vector3(6f, 0f, 3f))), Info));

        Assert.True(f.Movement.receivedFirstNetworkData);
        Assert.True(f.Standing.activeSelf);
        // The copy began as a child of the car; a frame with inVehicle false must take it out.
        Assert.Null(f.Movement.transform.parent);
        Assert.Equal((true, true, "Dance2"), (f.Movement.isRunning, f.Movement.isDancing, f.Movement.danceName));
        Assert.Equal(new Vector3(6f, 0f, 3f), f.Movement.networkPos);
    }

    [Theory]
    [InlineData("wrong type")]
    [InlineData("not finite")]
    [InlineData("too short")]
    public void ABadFrameChangesNothing(string fault)
    {
        var (f, _) = RemoteCopy();
        // A good frame sets the baseline. The bad ones differ from it in position and seat, so a
        // half-applied frame would show up below.
        f.World.Do(() => f.Movement.OnSerializeView(Frame(Values(new Vector3(6f, 0f, 3f), running: false)), Info));
        var bad = fault switch
        {
            "wrong type" => Values(new Vector3(9f, 0f, 9f), inVehicle: true, running: 1),
            "not finite" => Values(new Vector3(float.NaN, 0f, 9f), inVehicle: true),
            _ => Values(new Vector3(9f, 0f, 9f), inVehicle: true)[..5],
        };

        // The three faults come at different depths: a NaN in the first value, an int as the
        // fourth, and an end after the fifth. Values read before the fault must not be kept
        // either.
        Assert.ThrowsAny<Exception>(() => f.World.Do(() => f.Movement.OnSerializeView(Frame(bad), Info)));

        Assert.Equal(new Vector3(6f, 0f, 3f), f.Movement.networkPos);
        Assert.Equal((false, false), (f.Movement.isRunning, f.Movement.isInVehicle));
        Assert.True(f.Standing.activeSelf);
    }
}
