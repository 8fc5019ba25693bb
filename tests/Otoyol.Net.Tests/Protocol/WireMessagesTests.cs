/*
 * Holds every wire message to one contract through two tables. Kinds pairs each message kind with
 * a sample writer and a reader that writes the message again, and OverLimits names packets that
 * each break one rule. Reads is the common path: it takes the kind from the packet, hands the body
 * to the reader from Kinds and returns the rewritten bytes. The theories compare those bytes with
 * the sample, cut or lengthen the sample, or expect a refusal.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Protocol;
using Xunit;

namespace Otoyol.Net.Tests.Protocol;

/// <summary>Every message kind reads back what it wrote, and refuses a packet cut short, one with bytes to spare or one over a limit.</summary>
public sealed class WireMessagesTests
{
    /// <summary>
    /// A delegate of its own is needed because Func can't take ref or out parameters. The reader
    /// goes by ref so that its position moves on for the caller, and T may be a ref struct because
    /// some messages are allowed to be one.
    /// </summary>
    private delegate bool TryReadFn<T>(ref WireReader r, out T m) where T : allows ref struct;

    /// <summary>Reads a body and, when it reads, writes the message again.</summary>
    private delegate bool Reread(ref WireReader r, WireWriter again);

    /// <summary>
    /// Turns a typed TryRead into the untyped Reread that Kinds can store. Message types that serve
    /// a single kind are passed as a method group, while types shared by several kinds are wrapped
    /// in a lambda that fixes the kind they expect.
    /// </summary>
    private static Reread Via<T>(TryReadFn<T> read) where T : IWireMessage, allows ref struct
        => (ref WireReader r, WireWriter again) =>
        {
            // Nothing is written after a failed read, so the second writer stays empty unless the
            // whole message was accepted.
            if (!read(ref r, out var m)) return false;
            m.Write(again);
            return true;
        };

    /// <summary>
    /// Does the work of Via for messages without fields. Their TryRead hands back no message, so
    /// the kind has to be given here to write the packet again.
    /// </summary>
    private static Reread Empty(MsgKind kind) => (ref WireReader r, WireWriter again) =>
    {
        if (!EmptyMessage.TryRead(ref r)) return false;
        new EmptyMessage(kind).Write(again);
        return true;
    };

    /// <summary>
    /// The values are already encoded, as the messages carry them. A string and an int are used so
    /// that the two entries differ in both type and length.
    /// </summary>
    private static readonly List<KeyValuePair<string, byte[]>> SomeProps =
        [new("map", WireValues.Encode("sehir")!), new("laps", WireValues.Encode(3)!)];

    /// <summary>
    /// Serves as call arguments, event content and instantiation data alike, since all three travel
    /// as an encoded object array.
    /// </summary>
    private static readonly byte[] Args = WireValues.Encode(new object?[] { "merhaba", 7, new Vector3(1f, 2f, 3f) })!;
    /// <summary>
    /// Written by hand in the shape that StreamPart builds: one part, then a block whose length of
    /// 5 covers the Int tag and the four bytes after it.
    /// </summary>
    private static readonly byte[] Part = [1, 5, 0, (byte)ValueTag.Int, 5, 0, 0, 0];

    /// <summary>
    /// Writes one entry per view, all with the same payload, and adds no count in front. The count
    /// is a separate argument of the stream messages, so it must match the number of ids:
    /// Entries(1001, 1002) goes with a count of 2.
    /// </summary>
    private static byte[] Entries(params int[] viewIds)
    {
        var w = new WireWriter();
        foreach (int id in viewIds) StreamEntries.Write(w, id, Part);
        return w.ToArray();
    }

    /// <summary>
    /// Needs one row for each MsgKind, because the theories look up every value of the enum here.
    /// The sample must write the whole packet, kind included, since Reads starts by taking the kind
    /// off it. Neighbouring fields of the same type should get different values where they can, as
    /// the room flags do with false and true, so that a reader which swaps them gives other bytes.
    /// The call copy rows hold a complete inner packet, built with Packet. CreateFailed carries a
    /// text and JoinFailed a null, which covers both forms of that field.
    /// </summary>
    private static readonly Dictionary<MsgKind, (Action<WireWriter> Sample, Reread Read)> Kinds = new()
    {
        [MsgKind.TimeRequest] = (w => new TimeRequestMessage(123456).Write(w), Via<TimeRequestMessage>(TimeRequestMessage.TryRead)),
        [MsgKind.SetNickName] = (w => new NickNameMessage("Ayşe").Write(w), Via<NickNameMessage>(NickNameMessage.TryRead)),
        [MsgKind.JoinLobby] = (w => new EmptyMessage(MsgKind.JoinLobby).Write(w), Empty(MsgKind.JoinLobby)),
        [MsgKind.LeaveLobby] = (w => new EmptyMessage(MsgKind.LeaveLobby).Write(w), Empty(MsgKind.LeaveLobby)),
        [MsgKind.CreateRoom] = (w => new CreateRoomMessage("oda", 8, true, false, SomeProps, ["map"], "Ali", SomeProps).Write(w),
            Via<CreateRoomMessage>(CreateRoomMessage.TryRead)),
        [MsgKind.JoinRoom] = (w => new JoinRoomMessage("oda", "Ali", SomeProps).Write(w), Via<JoinRoomMessage>(JoinRoomMessage.TryRead)),
        [MsgKind.LeaveRoom] = (w => new EmptyMessage(MsgKind.LeaveRoom).Write(w), Empty(MsgKind.LeaveRoom)),
        [MsgKind.SetPlayerProps] = (w => new SetPropertiesMessage(MsgKind.SetPlayerProps, SomeProps).Write(w),
            Via((ref WireReader r, out SetPropertiesMessage m) => SetPropertiesMessage.TryRead(MsgKind.SetPlayerProps, ref r, out m))),
        [MsgKind.SetRoomProps] = (w => new SetPropertiesMessage(MsgKind.SetRoomProps, SomeProps).Write(w),
            Via((ref WireReader r, out SetPropertiesMessage m) => SetPropertiesMessage.TryRead(MsgKind.SetRoomProps, ref r, out m))),
        [MsgKind.SetRoomFlags] = (w => new RoomFlagsMessage(MsgKind.SetRoomFlags, false, true).Write(w),
            Via((ref WireReader r, out RoomFlagsMessage m) => RoomFlagsMessage.TryRead(MsgKind.SetRoomFlags, ref r, out m))),
        [MsgKind.Instantiate] = (w => new InstantiateMessage("Car", new Vector3(1f, 2f, 3f), new Quaternion(0f, 0.6f, 0f, 0.8f), 2, false, Args,
                [new ViewSlot(1001, OwnershipOption.Takeover), new ViewSlot(1002, OwnershipOption.Fixed)]).Write(w),
            Via<InstantiateMessage>(InstantiateMessage.TryRead)),
        [MsgKind.Destroy] = (w => new ObjectIdMessage(MsgKind.Destroy, 1001).Write(w),
            Via((ref WireReader r, out ObjectIdMessage m) => ObjectIdMessage.TryRead(MsgKind.Destroy, ref r, out m))),
        [MsgKind.Rpc] = (w => new RpcMessage(1001, RpcTarget.AllBuffered, "SetLights", Args).Write(w), Via<RpcMessage>(RpcMessage.TryRead)),
        [MsgKind.StreamUnreliable] = (w => new StreamMessage(false, 2, Entries(1001, 1002)).Write(w),
            Via((ref WireReader r, out StreamMessage m) => StreamMessage.TryRead(MsgKind.StreamUnreliable, ref r, out m))),
        [MsgKind.StreamReliable] = (w => new StreamMessage(true, 1, Entries(1001)).Write(w),
            Via((ref WireReader r, out StreamMessage m) => StreamMessage.TryRead(MsgKind.StreamReliable, ref r, out m))),
        [MsgKind.TransferOwnership] = (w => new TransferOwnershipMessage(1001, 2, OwnershipOption.Request).Write(w),
            Via<TransferOwnershipMessage>(TransferOwnershipMessage.TryRead)),
        [MsgKind.RequestOwnership] = (w => new RequestOwnershipMessage(7, OwnershipOption.Takeover).Write(w),
            Via<RequestOwnershipMessage>(RequestOwnershipMessage.TryRead)),
        [MsgKind.RaiseEvent] = (w => new RaiseEventMessage(12, ReceiverGroup.Others, EventCaching.AddToRoomCache, true, Args).Write(w),
            Via<RaiseEventMessage>(RaiseEventMessage.TryRead)),
        [MsgKind.CallCopy] = (w => new CallCopyMessage(MsgKind.CallCopy, 41, Packet(c => new RpcMessage(1001, RpcTarget.Others, "SetLights", Args).Write(c))).Write(w),
            Via((ref WireReader r, out CallCopyMessage m) => CallCopyMessage.TryRead(MsgKind.CallCopy, ref r, out m))),

        [MsgKind.Welcome] = (w => new WelcomeMessage(99).Write(w), Via<WelcomeMessage>(WelcomeMessage.TryRead)),
        [MsgKind.TimeResponse] = (w => new TimeResponseMessage(123456, 789).Write(w), Via<TimeResponseMessage>(TimeResponseMessage.TryRead)),
        [MsgKind.LobbyJoined] = (w => new EmptyMessage(MsgKind.LobbyJoined).Write(w), Empty(MsgKind.LobbyJoined)),
        [MsgKind.LobbyLeft] = (w => new EmptyMessage(MsgKind.LobbyLeft).Write(w), Empty(MsgKind.LobbyLeft)),
        [MsgKind.RoomList] = (w => new RoomListMessage(true, [new RoomListEntry("oda", 3, 8, true, SomeProps, false), new RoomListEntry("eski", 0, 4, false, [], true)]).Write(w),
            Via<RoomListMessage>(RoomListMessage.TryRead)),
        [MsgKind.JoinedRoom] = (w => new JoinedRoomMessage(true, "oda", 8, true, true, ["map"], SomeProps, 2, 1,
                [new RoomMember(1, "Ali", SomeProps), new RoomMember(2, "Ayşe", [])]).Write(w),
            Via<JoinedRoomMessage>(JoinedRoomMessage.TryRead)),
        [MsgKind.CreateFailed] = (w => new RoomFailedMessage(MsgKind.CreateFailed, 32766, "A room with this name already exists.").Write(w),
            Via((ref WireReader r, out RoomFailedMessage m) => RoomFailedMessage.TryRead(MsgKind.CreateFailed, ref r, out m))),
        [MsgKind.JoinFailed] = (w => new RoomFailedMessage(MsgKind.JoinFailed, 32758, null).Write(w),
            Via((ref WireReader r, out RoomFailedMessage m) => RoomFailedMessage.TryRead(MsgKind.JoinFailed, ref r, out m))),
        [MsgKind.LeftRoom] = (w => new EmptyMessage(MsgKind.LeftRoom).Write(w), Empty(MsgKind.LeftRoom)),
        [MsgKind.PlayerEntered] = (w => new PlayerEnteredMessage(new RoomMember(3, "Can", SomeProps)).Write(w),
            Via<PlayerEnteredMessage>(PlayerEnteredMessage.TryRead)),
        [MsgKind.PlayerLeft] = (w => new PlayerLeftMessage(3, 1).Write(w), Via<PlayerLeftMessage>(PlayerLeftMessage.TryRead)),
        [MsgKind.NickChanged] = (w => new NickChangedMessage(3, "Can").Write(w), Via<NickChangedMessage>(NickChangedMessage.TryRead)),
        [MsgKind.PlayerPropsChanged] = (w => new PropertiesChangedMessage(MsgKind.PlayerPropsChanged, 3, SomeProps).Write(w),
            Via((ref WireReader r, out PropertiesChangedMessage m) => PropertiesChangedMessage.TryRead(MsgKind.PlayerPropsChanged, ref r, out m))),
        [MsgKind.RoomPropsChanged] = (w => new PropertiesChangedMessage(MsgKind.RoomPropsChanged, 1, SomeProps).Write(w),
            Via((ref WireReader r, out PropertiesChangedMessage m) => PropertiesChangedMessage.TryRead(MsgKind.RoomPropsChanged, ref r, out m))),
        [MsgKind.RoomFlagsChanged] = (w => new RoomFlagsMessage(MsgKind.RoomFlagsChanged, true, false).Write(w),
            Via((ref WireReader r, out RoomFlagsMessage m) => RoomFlagsMessage.TryRead(MsgKind.RoomFlagsChanged, ref r, out m))),
        [MsgKind.Instantiated] = (w => new InstantiatedMessage(2, 5000, "Car", new Vector3(1f, 2f, 3f), Quaternion.identity, 0, true, [(byte)ValueTag.Null],
                [new OwnedView(501, 0, OwnershipOption.Takeover)]).Write(w),
            Via<InstantiatedMessage>(InstantiatedMessage.TryRead)),
        [MsgKind.Destroyed] = (w => new ObjectIdMessage(MsgKind.Destroyed, 501).Write(w),
            Via((ref WireReader r, out ObjectIdMessage m) => ObjectIdMessage.TryRead(MsgKind.Destroyed, ref r, out m))),
        [MsgKind.RpcRelay] = (w => new RpcRelayMessage(2, 5000, 1001, "SetLights", Args).Write(w), Via<RpcRelayMessage>(RpcRelayMessage.TryRead)),
        [MsgKind.StreamRelay] = (w => new StreamRelayMessage(2, 5000, 2, Entries(2001, 2002)).Write(w), Via<StreamRelayMessage>(StreamRelayMessage.TryRead)),
        [MsgKind.OwnershipChanged] = (w => new OwnershipChangedMessage(1001, 3).Write(w), Via<OwnershipChangedMessage>(OwnershipChangedMessage.TryRead)),
        [MsgKind.OwnershipRequested] = (w => new OwnershipRequestedMessage(1001, 3).Write(w), Via<OwnershipRequestedMessage>(OwnershipRequestedMessage.TryRead)),
        [MsgKind.EventRelay] = (w => new EventRelayMessage(2, 5000, 12, Args).Write(w), Via<EventRelayMessage>(EventRelayMessage.TryRead)),
        [MsgKind.CallCopyRelay] = (w => new CallCopyMessage(MsgKind.CallCopyRelay, 7, Packet(c => new EventRelayMessage(2, 5000, 12, Args).Write(c))).Write(w),
            Via((ref WireReader r, out CallCopyMessage m) => CallCopyMessage.TryRead(MsgKind.CallCopyRelay, ref r, out m))),
    };

    /// <summary>
    /// Taken from the enum and not from the keys of Kinds, so a new kind without a row fails with a
    /// KeyNotFoundException in Sample instead of going untested.
    /// </summary>
    public static TheoryData<MsgKind> AllKinds() => new(Enum.GetValues<MsgKind>());

    /// <summary>
    /// Gives a new array on each call, so a test can cut or extend it without touching another
    /// case.
    /// </summary>
    private static byte[] Sample(MsgKind kind)
    {
        var w = new WireWriter();
        Kinds[kind].Sample(w);
        return w.ToArray();
    }

    /// <summary>
    /// Tells whether the packet was accepted as the given kind, and returns what the message wrote
    /// when asked to write itself again. On a refusal that array is empty. It doesn't look for
    /// unread bytes itself, so refusing those is left to the message's own TryRead.
    /// </summary>
    private static bool Reads(MsgKind kind, byte[] packet, out byte[] again)
    {
        var w = new WireWriter();
        var r = new WireReader(packet);
        // The order matters: the kind must be taken off first, because the body readers begin
        // behind it, and a packet of another kind must never reach this kind's reader.
        bool ok = r.TryReadKind(out var read) && read == kind && Kinds[kind].Read(ref r, w);
        again = w.ToArray();
        return ok;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void EveryKindReadsBackWhatItWrote(MsgKind kind)
    {
        var packet = Sample(kind);

        Assert.True(Reads(kind, packet, out var again), $"{kind} did not read back");
        // Comparing bytes covers all written fields at once and needs no equality on the messages.
        // A field that Write leaves out is missing from both packets, so it has to be added to
        // Write before this check can see it.
        Assert.Equal(packet, again);
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void EveryKindRefusesAPacketCutShortOrWithBytesToSpare(MsgKind kind)
    {
        var packet = Sample(kind);

        // Tries each proper prefix from one byte upwards, so a packet of 10 bytes is read at
        // lengths 1 to 9. For a packet of a single byte the loop does nothing and only the check
        // below applies.
        for (int length = 1; length < packet.Length; length++)
            Assert.False(Reads(kind, packet[..length], out _), $"{kind} cut to {length} of {packet.Length} bytes was read");
        // The extra byte is zero and follows a complete message, so a TryRead that stops after its
        // last field without checking for the end would accept it.
        Assert.False(Reads(kind, [.. packet, 0], out _), $"{kind} with a byte to spare was read");
    }

    /// <summary>
    /// Like Sample, but for any write action. It builds the inner packets of the call copies and
    /// the bad packets of OverLimits.
    /// </summary>
    private static byte[] Packet(Action<WireWriter> write)
    {
        var w = new WireWriter();
        write(w);
        return w.ToArray();
    }

    /// <summary>
    /// The byte array alone fills the limit, so the tags and lengths around it push the encoded
    /// arguments over.
    /// </summary>
    private static readonly byte[] BigArgs = WireValues.Encode(new object?[] { new byte[WireLimits.MaxRpcArgsBytes] })!;
    /// <summary>
    /// Made the same way: the value's content already uses up the whole allowance for a property
    /// set, before its own header and the key are counted.
    /// </summary>
    private static readonly List<KeyValuePair<string, byte[]>> BigProps = [new("big", WireValues.Encode(new byte[WireLimits.MaxPropertySetBytes])!)];

    /// <summary>
    /// Each row should break only the rule it is named after and keep the other fields valid, so
    /// that a refusal speaks for that rule. Lengths and counts go just past the limit where that is
    /// easy: a nickname gets MaxNickNameChars + 1 characters. The packets are built with the
    /// ordinary Write methods, so those must let such values through and leave the refusing to the
    /// readers. The Func delays the building until the case runs, so a failure there shows up in
    /// its own case and not while the class is being initialized.
    /// </summary>
    private static readonly Dictionary<string, (MsgKind Kind, Func<byte[]> Packet)> OverLimits = new()
    {
        ["a nickname too long"] = (MsgKind.SetNickName, () => Packet(w => new NickNameMessage(new string('x', WireLimits.MaxNickNameChars + 1)).Write(w))),
        ["a room name too long"] = (MsgKind.JoinRoom, () => Packet(w => new JoinRoomMessage(new string('r', WireLimits.MaxRoomNameChars + 1), "A", []).Write(w))),
        ["too many lobby keys"] = (MsgKind.CreateRoom, () => Packet(w => new CreateRoomMessage("r", 4, true, true, [],
            Enumerable.Range(0, WireLimits.MaxLobbyKeys + 1).Select(i => "k" + i).ToArray(), "A", []).Write(w))),
        ["player properties too large"] = (MsgKind.SetPlayerProps, () => Packet(w => new SetPropertiesMessage(MsgKind.SetPlayerProps, BigProps).Write(w))),
        ["changed properties too large"] = (MsgKind.RoomPropsChanged, () => Packet(w => new PropertiesChangedMessage(MsgKind.RoomPropsChanged, 1, BigProps).Write(w))),
        ["call arguments too large"] = (MsgKind.Rpc, () => Packet(w => new RpcMessage(7, RpcTarget.All, "Say", BigArgs).Write(w))),
        ["relayed arguments too large"] = (MsgKind.RpcRelay, () => Packet(w => new RpcRelayMessage(1, 0, 7, "Say", BigArgs).Write(w))),
        ["call arguments that are not an array"] = (MsgKind.Rpc, () => Packet(w => new RpcMessage(7, RpcTarget.All, "Say", WireValues.Encode(5)!).Write(w))),
        ["an unknown call target"] = (MsgKind.Rpc, () => Packet(w => new RpcMessage(7, (RpcTarget)99, "Say", Args).Write(w))),
        ["event content too large"] = (MsgKind.RaiseEvent, () => Packet(w => new RaiseEventMessage(1, ReceiverGroup.All, EventCaching.DoNotCache, true, BigArgs).Write(w))),
        ["a service event code"] = (MsgKind.RaiseEvent, () => Packet(w => new RaiseEventMessage(WireLimits.MaxEventCode + 1, ReceiverGroup.All, EventCaching.DoNotCache, true, Args).Write(w))),
        ["too many views"] = (MsgKind.Instantiate, () => Packet(w => new InstantiateMessage("Car", Vector3.zero, Quaternion.identity, 0, false, [(byte)ValueTag.Null],
            Enumerable.Range(1, WireLimits.MaxViewsPerObject + 1).Select(i => new ViewSlot(1000 + i, OwnershipOption.Fixed)).ToArray()).Write(w))),
        ["a template id too long"] = (MsgKind.Instantiated, () => Packet(w => new InstantiatedMessage(1, 0, new string('p', WireLimits.MaxPrefabIdChars + 1),
            Vector3.zero, Quaternion.identity, 0, false, [(byte)ValueTag.Null], [new OwnedView(1001, 1, OwnershipOption.Fixed)]).Write(w))),
        ["a stream part too large"] = (MsgKind.StreamUnreliable, () => Packet(w =>
        {
            // Begin returns the index of the entry count in the buffer, to be filled in once the
            // entries are written.
            int at = StreamMessage.Begin(w, false);
            StreamEntries.Write(w, 1001, new byte[WireLimits.MaxStreamPartBytes + 1]);
            // One entry was written, so the count becomes 1. With a wrong count the packet could
            // be refused for that and not for the size of the part.
            w.Buffer[at] = 1;
        })),
        ["a relayed stream part too large"] = (MsgKind.StreamRelay, () => Packet(w =>
        {
            // The relayed form has its own header and its own reader, so the limit is tried there
            // separately.
            int at = StreamRelayMessage.Begin(w, 1, 0);
            StreamEntries.Write(w, 1001, new byte[WireLimits.MaxStreamPartBytes + 1]);
            w.Buffer[at] = 1;
        })),
        ["an instantiation at a NaN position"] = (MsgKind.Instantiate, () => Packet(w => new InstantiateMessage("Car", new Vector3(float.NaN, 0f, 0f),
            Quaternion.identity, 0, false, [(byte)ValueTag.Null], [new ViewSlot(1001, OwnershipOption.Fixed)]).Write(w))),
        ["an instantiation far beyond any map"] = (MsgKind.Instantiate, () => Packet(w => new InstantiateMessage("Car", new Vector3(0f, 1e30f, 0f),
            Quaternion.identity, 0, false, [(byte)ValueTag.Null], [new ViewSlot(1001, OwnershipOption.Fixed)]).Write(w))),
        ["an instantiation turned by a zero rotation"] = (MsgKind.Instantiated, () => Packet(w => new InstantiatedMessage(1, 0, "Car", Vector3.zero,
            new Quaternion(0f, 0f, 0f, 0f), 0, false, [(byte)ValueTag.Null], [new OwnedView(1001, 1, OwnershipOption.Fixed)]).Write(w))),
        ["instantiation data holding infinity"] = (MsgKind.Instantiate, () => Packet(w => new InstantiateMessage("Car", Vector3.zero, Quaternion.identity, 0, false,
            WireValues.Encode(new object?[] { float.PositiveInfinity })!, [new ViewSlot(1001, OwnershipOption.Fixed)]).Write(w))),
        ["a stream with a NaN velocity"] = (MsgKind.StreamUnreliable, () => Packet(w =>
        {
            int at = StreamMessage.Begin(w, false);
            // The part is small and correctly framed, so the NaN in the middle component is the
            // only thing to refuse.
            StreamEntries.Write(w, 1001, StreamPart(new Vector3(0f, float.NaN, 0f)));
            w.Buffer[at] = 1;
        })),
        ["a relayed stream with an infinite scale"] = (MsgKind.StreamRelay, () => Packet(w =>
        {
            int at = StreamRelayMessage.Begin(w, 1, 0);
            // One infinite component is enough, as the other two are ordinary numbers.
            StreamEntries.Write(w, 1001, StreamPart(new Vector3(float.PositiveInfinity, 1f, 1f)));
            w.Buffer[at] = 1;
        })),
        ["an unknown ownership option"] = (MsgKind.TransferOwnership, () => Packet(w => new TransferOwnershipMessage(7, 1, (OwnershipOption)9).Write(w))),
    };

    /// <summary>A view's stream payload of one part holding <paramref name="v"/>.</summary>
    internal static byte[] StreamPart(Vector3 v)
    {
        // The value goes into a writer of its own first, because the block is written from
        // finished bytes whose length is then known.
        var values = new WireWriter();
        WireValues.TryWrite(values, v);
        var payload = new WireWriter();
        // The number of parts, which must match the single block that follows.
        payload.WriteByte(1);
        payload.WriteBlock(values.Span);
        return payload.ToArray();
    }

    /// <summary>
    /// Cases are passed by name because several rows share a kind, and the name also tells which
    /// rule broke when a case fails.
    /// </summary>
    public static TheoryData<string> OverLimitCases() => new(OverLimits.Keys);

    [Theory]
    [MemberData(nameof(OverLimitCases))]
    public void AFieldOverItsLimitIsRefused(string what)
    {
        // The second item is the factory and not the bytes, so the packet comes into being only at
        // the call below.
        var (kind, packet) = OverLimits[what];

        Assert.False(Reads(kind, packet(), out _));
    }
}
