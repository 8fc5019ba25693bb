/*
 * Turns a method name and its arguments into calls by reflection. Invoke walks the components of
 * the view's object, looks up the marked methods of that name, fits the arguments with TryBind,
 * asks MaySend about owner-only methods and then calls. One remote call can therefore run several
 * methods, on several components or as overloads. MarkedMethods builds a type's table on first
 * use, and the static cache keeps it for all clients; IsChat reads the same tables.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Net.Client;

/// <summary>
/// Runs a remote call on the components of a view's object: every [NetRpc] method of that name whose parameters take
/// the arguments, optionally followed by a <see cref="NetMessageInfo"/>.
/// </summary>
internal static class RpcInvoker
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    // Per type, every marked method by name; names that arrive from the wire are only looked up, never stored.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> Cache = new();

    public static void Invoke(NetView view, string method, object?[] args, NetMessageInfo info)
    {
        if (!view) return;
        // These two flags tell the failures apart in the log: no marked method of that name, or
        // methods whose parameters do not take the arguments.
        bool named = false;
        bool ran = false;
        foreach (var component in view.gameObject.GetComponents<Component>())
        {
            foreach (var m in Methods(component.GetType(), method))
            {
                named = true;
                if (!TryBind(m, args, info, out var callArgs)) continue;
                ran = true;
                // By now ran is set, so a refused call is not also reported as a mismatch of
                // arguments; MaySend logs the refusal itself.
                if (!MaySend(m, view, info)) continue;
                try
                {
                    m.Invoke(component, callArgs);
                }
                catch (TargetInvocationException e)
                {
                    // Reflection wraps what the called method throws, so the inner exception is
                    // the one worth logging. The loop goes on, and one failing method does not
                    // keep the others from running.
                    Log.Error($"{component.GetType().Name}.{method}: {e.InnerException}");
                }
            }
        }
        if (!named) Log.Error($"Net: RPC '{method}' has no [NetRpc] method on {view.name} (view {view.ViewID}).");
        else if (!ran) Log.Error($"Net: RPC '{method}' on {view.name}: no method takes ({Describe(args)}).");
    }

    /// <summary>An owner-only call runs only when its sender controls the view.</summary>
    private static bool MaySend(MethodInfo m, NetView view, NetMessageInfo info)
    {
        if (m.GetCustomAttribute<NetRpcAttribute>(true) is not { OwnerOnly: true }) return true;
        var controller = NetClient.For(view).ControllerOf(view);
        // An unknown sender or a view without a controller counts as a refusal. For a view owned
        // by the room the controller is the master client, so that player's calls pass.
        if (info.Sender != null && controller != null && info.Sender.ActorNumber == controller.ActorNumber) return true;
        // The flag sits on the view, so only its first refusal is logged, whichever method or
        // sender comes later; repeated calls cannot flood the log.
        if (!view.refusedCallLogged)
        {
            view.refusedCallLogged = true;
            Log.Warning($"Net: RPC '{m.Name}' on {view.name} refused: only its owner may call it, not {info.Sender?.ToString() ?? "a player who left"}.");
        }
        return false;
    }

    /// <summary>Whether the view's own method of that name is marked as chat.</summary>
    public static bool IsChat(NetView view, string method)
    {
        if (!view) return false;
        // One chat method of that name on any component is enough; the arguments play no part, so
        // an unmarked overload beside it changes nothing.
        foreach (var component in view.gameObject.GetComponents<Component>())
            foreach (var m in Methods(component.GetType(), method))
                if (m.GetCustomAttribute<NetRpcAttribute>(true)?.Chat == true) return true;
        return false;
    }

    private static MethodInfo[] Methods(Type type, string name)
        => Cache.GetOrAdd(type, MarkedMethods).TryGetValue(name, out var found) ? found : [];

    private static Dictionary<string, MethodInfo[]> MarkedMethods(Type type)
    {
        var byName = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        // Reflection leaves out private methods of base types when asked for a derived one, so
        // each level is read on its own, from the most derived type up.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // A method with open type parameters cannot be invoked by reflection, so it is
                // left out even when marked.
                if (!m.IsDefined(typeof(NetRpcAttribute), true) || m.ContainsGenericParameters) continue;
                if (!byName.TryGetValue(m.Name, out var list)) byName[m.Name] = list = new List<MethodInfo>();
                list.Add(m);
            }
        var table = new Dictionary<string, MethodInfo[]>(StringComparer.Ordinal);
        foreach (var kv in byName) table[kv.Key] = kv.Value.ToArray();
        return table;
    }

    /// <summary>Method names held for <paramref name="type"/> (what the lookups keep in memory).</summary>
    internal static int CachedNames(Type type) => Cache.TryGetValue(type, out var table) ? table.Count : 0;

    private static bool TryBind(MethodInfo m, object?[] args, NetMessageInfo info, out object?[] callArgs)
    {
        var ps = m.GetParameters();
        // Arguments (int, string) fit both M(int, string) and M(int, string, NetMessageInfo). The
        // length test comes first, so ps[^1] exists even for a call without arguments.
        bool withInfo = ps.Length == args.Length + 1 && ps[^1].ParameterType == typeof(NetMessageInfo);
        callArgs = [];
        if (ps.Length != args.Length && !withInfo) return false;
        for (int i = 0; i < args.Length; i++)
        {
            var pt = ps[i].ParameterType;
            // Null fits reference types and nullable value types. Any other argument must already
            // be of the parameter's type, with no widening: an int is refused for a long
            // parameter.
            if (args[i] == null ? pt.IsValueType && Nullable.GetUnderlyingType(pt) == null : !pt.IsInstanceOfType(args[i])) return false;
        }
        // A new array for each method leaves args untouched for the next candidate and makes room
        // for the message info at the end.
        callArgs = new object?[ps.Length];
        Array.Copy(args, callArgs, args.Length);
        if (withInfo) callArgs[^1] = info;
        return true;
    }

    /// <summary>Arguments named in a log line; a call may carry thousands.</summary>
    private const int DescribedArgs = 8;

    private static string Describe(object?[] args)
    {
        int shown = Math.Min(args.Length, DescribedArgs);
        var names = new string[shown];
        for (int i = 0; i < shown; i++) names[i] = args[i]?.GetType().Name ?? "null";
        string list = string.Join(", ", names);
        // With 10 arguments the text names the types of the first 8 and then gives the total of
        // 10.
        return args.Length > shown ? $"{list}, … {args.Length} in all" : list;
    }
}
