/*
 * Looks up instance methods by name and parameter count through reflection and remembers the
 * answers. Find tries a one-parameter method that accepts the value, then one without parameters,
 * and FindWithArity does the cached search for both.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Otoyol.Engine.Core;

/// <summary>Finds methods by name for messages and named invocations.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    /// <summary>A method taking no argument, or one argument that accepts <paramref name="value"/>.</summary>
    public static MethodInfo? Find(Type type, string name, object? value)
    {
        var one = FindWithArity(type, name, 1);
        // A value of 5 fits Hit(int). Null fits just reference-type parameters, so with null
        // Hit(int) is passed over and Hit() is tried.
        if (one is not null && (value is null ? !one.GetParameters()[0].ParameterType.IsValueType : one.GetParameters()[0].ParameterType.IsInstanceOfType(value)))
            return one;
        return FindWithArity(type, name, 0);
    }

    /// <summary>
    /// Misses are cached as null, so a repeated message without a receiver costs one lookup.
    /// </summary>
    public static MethodInfo? FindWithArity(Type type, string name, int arity)
        => Cache.GetOrAdd((type, name, arity), key =>
        {
            // Climbs from the derived type upwards, so an override is found before its base. Each
            // level is read separately because reflection does not list a base class's private
            // methods on a derived type.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3) return m;
            }
            return null;
        });
}
