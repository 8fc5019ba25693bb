/*
 * Writes a snapshot of a world as indented JSON for reading outside the engine. ToJson goes
 * through the store, the objects and the log in turn, streaming them into a memory buffer;
 * WriteState adds what components report through IDumpState. Write saves the same text to disk.
 * Property names and nesting form the format that readers of the dump depend on.
 */
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Otoyol.Engine.Core;
using Otoyol.Engine.Storage;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Scripting;

/// <summary>
/// The state of a world as JSON: the active scene, the frame, the settings store, every object (path, tag, active flag,
/// world position, component types, label text, the state components report) and the log lines so far.
/// </summary>
public static class SceneDump
{
    public static string ToJson(World world)
    {
        // Keeps the world entered while its state is read, and leaves it on return or on an
        // exception.
        using var scope = world.Enter();
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", world.Scenes.ActiveScene.name);
            w.WriteNumber("frame", world.TimeState.frameCount);
            w.WriteNumber("time", world.TimeState.time);

            w.WriteStartObject("store");
            // Ordinal sorting makes the order independent of storage order and culture, so two
            // dumps can be compared line by line.
            foreach (var (key, v) in world.Store.Snapshot().OrderBy(p => p.Key, System.StringComparer.Ordinal))
            {
                // Each entry is an object whose single property names the stored type, such as
                // "int": 5, so the number 5 and the string "5" stay distinct.
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case StoredKind.Int: w.WriteNumber("int", v.Int); break;
                    case StoredKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("string", v.String ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();

            w.WriteStartArray("objects");
            foreach (var go in world.Objects.AllObjects)
            {
                // Objects no longer alive are skipped; inactive ones are listed, with active set
                // to false.
                if (!go.IsAlive) continue;
                w.WriteStartObject();
                w.WriteString("path", ObjectRegistry.PathOf(go));
                w.WriteString("name", go.name);
                w.WriteString("tag", go.tag);
                w.WriteBoolean("active", go.activeInHierarchy);
                var p = go.transform.position;
                w.WriteStartArray("position");
                w.WriteNumberValue(p.x);
                w.WriteNumberValue(p.y);
                w.WriteNumberValue(p.z);
                w.WriteEndArray();
                w.WriteStartArray("components");
                foreach (var c in go.GetComponents<Component>()) w.WriteStringValue(c.GetType().Name);
                w.WriteEndArray();
                // An object with both kinds of text reports the interface label only; one with
                // neither has no text property.
                if (go.GetComponent<Text>() is { } label) w.WriteString("text", label.text);
                else if (go.GetComponent<Otoyol.Engine.Rendering.TextMesh>() is { } worldText) w.WriteString("text", worldText.text);
                WriteState(w, go);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("log");
            foreach (var e in world.Capture.Entries)
            {
                w.WriteStartObject();
                w.WriteString("level", e.Level.ToString());
                w.WriteString("message", e.Message);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteState(Utf8JsonWriter w, GameObject go)
    {
        var parts = go.GetComponents<IDumpState>();
        // Without any reporting component the state property is left out, not written empty.
        if (parts.Length == 0) return;
        w.WriteStartObject("state");
        foreach (var part in parts)
        {
            foreach (var (key, value) in part.DumpState())
            {
                // The type name as prefix keeps equal keys from different component types apart in
                // the one flat object.
                string name = part.GetType().Name + "." + key;
                switch (value)
                {
                    case bool b: w.WriteBoolean(name, b); break;
                    case int i: w.WriteNumber(name, i); break;
                    // Floating-point values must be finite, as the JSON writer throws on NaN and
                    // infinity.
                    case float f: w.WriteNumber(name, f); break;
                    case double d: w.WriteNumber(name, d); break;
                    // Other types end up as strings: a long 5 is written as "5". The invariant
                    // culture keeps the decimal point the same on every machine.
                    default: w.WriteString(name, System.Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
        }
        w.WriteEndObject();
    }

    public static void Write(World world, string path)
    {
        // Made absolute first, so a bare file name also yields a directory; missing directories
        // are created and an existing file is overwritten.
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The false argument leaves out the byte order mark, which some JSON parsers reject.
        File.WriteAllText(full, ToJson(world), new UTF8Encoding(false));
    }
}
