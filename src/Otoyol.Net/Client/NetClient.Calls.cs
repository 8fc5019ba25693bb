/*
 * Sends remote calls and events to the room and runs the ones that arrive. Outgoing values are
 * checked and encoded before anything is sent, and a call that also targets this client runs here
 * straight away. Incoming calls come through HandleMessage, which first offers them to
 * HoldIfEarly; a held call goes back through Handle once ReleaseHeldCalls finds its view. The two
 * share heldCalls, a list kept in order of arrival.
 */
using System;
using LiteNetLib;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    public void SendRpc(NetView view, string method, RpcTarget target, object?[] args)
    {
        if (!InRoom)
        {
            Log.Warning($"Net: RPC '{method}' on {view.name} dropped: not in a room.");
            return;
        }
        if (view.ViewID == 0)
        {
            Log.Warning($"Net: RPC '{method}' on {view.name} dropped: the view has no network identity.");
            return;
        }
        if (string.IsNullOrEmpty(method) || method.Length > WireLimits.MaxMethodNameChars)
        {
            Log.Error($"Net: bad RPC name '{method}'.");
            return;
        }
        // Encoding comes before both the send and the local run, so arguments the network cannot
        // carry stop the call here as well as at the others.
        var argBytes = WireValues.Encode(args);
        if (argBytes == null || argBytes.Length > WireLimits.MaxRpcArgsBytes)
        {
            Log.Error($"Net: RPC '{method}' dropped: arguments of a type or size the network does not carry.");
            return;
        }
        // For All the call is sent and also run here. For MasterClient on the master itself it
        // only runs here and nothing is sent; on any other client it is only sent.
        bool runHere = target is RpcTarget.All or RpcTarget.AllBuffered || (target == RpcTarget.MasterClient && IsMasterClient);
        if (!(target == RpcTarget.MasterClient && IsMasterClient))
        {
            Send(new RpcMessage(view.ViewID, target, method, argBytes), RpcInvoker.IsChat(view, method) ? RoomServer.ChatChannel : RoomServer.CallsChannel);
        }
        // The local run gets the caller's own argument objects, not a copy decoded from the wire,
        // and is stamped with the local player as sender.
        if (runHere) RpcInvoker.Invoke(view, method, args, new NetMessageInfo(LocalPlayer, ServerTimestamp, view));
    }

    /// <summary>
    /// Calls travel apart from the room's traffic, so one may overtake the creation of its object: it waits for the
    /// object a little while (with any later calls to it, which keep their order) before it is given up.
    /// </summary>
    private bool HoldIfEarly(Incoming m, int viewId)
    {
        // An existing view is not enough: while older calls to it still wait, a new one must queue
        // behind them. If calls 1 and 2 are held and the view appears, call 3 is held too and runs
        // third.
        if (FindView(viewId) != null && !heldCalls.Exists(h => h.ViewId == viewId)) return false;
        heldCalls.Add((NowMs, viewId, m));
        return true;
    }

    /// <summary>Runs the held calls whose objects now exist, and gives up those that waited too long.</summary>
    private void ReleaseHeldCalls()
    {
        if (heldCalls.Count == 0) return;
        long now = NowMs;
        for (int i = 0; i < heldCalls.Count;)
        {
            var (at, viewId, message) = heldCalls[i];
            if (FindView(viewId) != null)
            {
                var ready = heldCalls.FindAll(h => h.ViewId == viewId);
                // The calls leave the list before they are handled, because Handle leads back to
                // HoldIfEarly, which would hold them again while an entry for their view remained.
                heldCalls.RemoveAll(h => h.ViewId == viewId);
                foreach (var h in ready) Handle(h.Message);
                // The removal shifted the entries and a handler may have changed the list, so the
                // scan starts over.
                i = 0;
                continue;
            }
            if (now - at > HeldCallMs)
            {
                // Removal moves the next entry into this index, so i stays where it is.
                heldCalls.RemoveAt(i);
                var r = new WireReader(message.Data.AsSpan(1));
                if (RpcRelayMessage.TryRead(ref r, out var call)) Log.Warning($"Net: RPC '{call.Method}' for unknown view {call.ViewId} dropped.");
                continue;
            }
            i++;
        }
    }

    /// <summary>
    /// False means only that the arguments could not be decoded, which Handle logs as a malformed
    /// message. A missing view is logged here and counts as handled.
    /// </summary>
    private bool HandleRpc(RpcRelayMessage m)
    {
        if (!WireValues.TryDecode(m.Args, out object? argsValue)) return false;
        int viewId = m.ViewId;
        string method = m.Method;
        var view = FindView(viewId);
        if (view == null)
        {
            Log.Warning($"Net: RPC '{method}' for unknown view {viewId} dropped.");
            return true;
        }
        // A decoded value that is not an object array, null included, becomes an empty argument
        // list.
        var args = argsValue as object?[] ?? [];
        RpcInvoker.Invoke(view, method, args, new NetMessageInfo(Room!.GetPlayer(m.Sender), m.ServerMs, view));
        return true;
    }

    // ---- events ----

    public bool RaiseEvent(byte code, object? content, ReceiverGroup receivers, EventCaching caching, bool reliable)
    {
        if (!InRoom)
        {
            Log.Warning($"Net: event {code} not raised: not in a room.");
            return false;
        }
        // Codes up to and including MaxEventCode may be raised.
        if (code > WireLimits.MaxEventCode)
        {
            Log.Error($"Net: event code {code} is kept for the service; use 0 to {WireLimits.MaxEventCode}.");
            return false;
        }
        var bytes = WireValues.Encode(content);
        if (bytes == null || bytes.Length > WireLimits.MaxEventBytes)
        {
            Log.Error($"Net: event {code} content of a type or size the network does not carry.");
            return false;
        }
        var message = new RaiseEventMessage(code, receivers, caching, reliable, bytes);
        // Reliable events share the channel of ordinary calls; the others go with the streams and
        // may be lost.
        if (reliable) Send(message, RoomServer.CallsChannel);
        else Send(message, RoomServer.StreamChannel, DeliveryMethod.Unreliable);
        return true;
    }

    private bool HandleEvent(EventRelayMessage m)
    {
        if (!WireValues.TryDecode(m.Content, out object? content)) return false;
        var data = new NetEventData(m.Code, content, m.Sender);
        // A callback may add or remove targets, so the loop runs over a snapshot and skips a
        // target that an earlier callback has removed. One that throws is logged and the rest
        // still get the event.
        foreach (var t in targets.ToArray())
        {
            if (t is not IOnEventCallback cb || !targets.Contains(t)) continue;
            if (t is EngineObject eo && !eo) continue;
            try
            {
                cb.OnEvent(data);
            }
            catch (Exception e)
            {
                Log.Error($"{t.GetType().Name}.OnEvent: {e}");
            }
        }
        return true;
    }
}
