/*
 * Works as a state machine called once a frame: OnFrameStart hands the current step to Advance,
 * which returns true when the step is done and false when it needs another frame or has failed.
 * The fields index, phase, startedAt and startFrame carry progress between calls, so a command
 * that measures time must move phase off 0. Objects are looked up by Find, FindTagged and
 * ScreenPoint, and taps, drags and keys become state set on the InputDevice. Fail and the quit
 * step end the run by setting IsFinished and moving index to the end of the list.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Scripting;

/// <summary>
/// Plays a script against a world, a step at a time at the start of each frame, through the same input device the
/// window fills (the real mouse and keyboard are set aside meanwhile). A failing step is logged with its line
/// number, sets <see cref="ExitCode"/> to 1 and ends the application.
/// </summary>
public sealed class ScriptRunner : IWorldSystem
{
    private readonly List<ScriptStep> steps;
    /// <summary>
    /// Position of the current step; at or past steps.Count once the run is over.
    /// </summary>
    private int index;
    /// <summary>
    /// Progress within the current step: 0 means not begun, other values mean what that command's
    /// case gives them. OnFrameStart puts it back to 0 after each finished step.
    /// </summary>
    private int phase;
    private double startedAt;
    private int startFrame;
    private Vector2 pointer;

    public ScriptRunner(IEnumerable<ScriptStep> steps, bool quitAtEnd = true)
    {
        this.steps = new List<ScriptStep>(steps);
        QuitAtEnd = quitAtEnd;
    }

    /// <summary>
    /// Parses the whole text first and throws one FormatException listing each bad line, so a
    /// script with any error does not start at all.
    /// </summary>
    public static ScriptRunner FromText(string source, bool quitAtEnd = true)
    {
        var (steps, errors) = ScriptParser.Parse(source);
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new ScriptRunner(steps, quitAtEnd);
    }

    public int Order => -2000;

    /// <summary>Ends the application when the last step is done (headless runs); a window stays open otherwise.</summary>
    public bool QuitAtEnd { get; }

    public bool IsFinished { get; private set; }

    /// <summary>0 while all goes well, 1 after a failed step.</summary>
    public int ExitCode { get; private set; }

    /// <summary>
    /// Null until a step fails, then the logged message with its script line.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>Where relative screenshot and dump paths are taken from.</summary>
    public string BaseDirectory { get; set; } = Directory.GetCurrentDirectory();

    public void OnFrameStart(World world)
    {
        if (IsFinished) return;
        if (world.GetSystem<InputSystem>() is { } input) input.BackendEnabled = false;
        // At most 1000 steps finish in one frame; a longer run of instant steps goes on in the
        // next frame from the same index.
        var device = InputSystem.StateOf(world).Device;
        // a step that finishes at once lets the next one run in the same frame
        for (int guard = 0; guard < 1000 && index < steps.Count; guard++)
        {
            if (!Advance(world, device, steps[index])) return;
            index++;
            phase = 0;
        }
        // The quit step sets index to steps.Count and the loop then adds one, hence >= and not ==.
        // An empty script finishes here on the first call.
        if (index >= steps.Count)
        {
            IsFinished = true;
            if (QuitAtEnd) world.App.QuitRequested = true;
        }
    }

    /// <summary>True when the step is done.</summary>
    private bool Advance(World world, InputDevice device, ScriptStep step)
    {
        double now = world.Clock.Now;
        int frame = world.TimeState.frameCount;
        // The start is stamped again on each call while phase is 0, so a timed step has to change
        // phase on its first call or its time would never run out.
        if (phase == 0)
        {
            startedAt = now;
            startFrame = frame;
        }
        switch (step.Command)
        {
            case ScriptCommand.Wait:
                phase = 1;
                // Duration must be set for wait, wait-for, tap-if, hold and drag, as ScriptParser
                // does; a step built by hand without it throws here.
                return Elapsed(step.Duration!.Value, now, frame);

            case ScriptCommand.WaitFor:
                phase = 1;
                // Looks before checking the time, so an object that appears on the very frame of
                // the timeout still counts.
                if (Find(world, step.Target) is not null) return true;
                if (Elapsed(step.Duration!.Value, now, frame)) return Fail(world, step, $"'{step.Target}' did not appear within {step.Duration}");
                return false;

            case ScriptCommand.Tap:
                if (phase == 0)
                {
                    var go = Find(world, step.Target);
                    if (go is null) return Fail(world, step, $"no active object '{step.Target}'");
                    if (ScreenPoint(world, go) is not { } at) return Fail(world, step, $"'{step.Target}' is not on the screen");
                    Press(device, at);
                    return false;
                }
                // Takes three frames in all: pressed in the first, released in the second, done in
                // the third, where the next step may already start.
                return Release(device);

            case ScriptCommand.TapIf:
                if (phase is 0 or WaitingForTarget)
                {
                    phase = WaitingForTarget;
                    var go = Find(world, step.Target);
                    // An object that exists but has no screen point is waited for like a missing
                    // one. When the time is up the step counts as done without a tap, not as a
                    // failure.
                    if (go is null || ScreenPoint(world, go) is not { } at)
                        return Elapsed(step.Duration!.Value, now, frame);
                    Press(device, at);
                    return false;
                }
                return Release(device);

            case ScriptCommand.Type:
            {
                var go = Find(world, step.Target);
                if (go is null) return Fail(world, step, $"no active object '{step.Target}'");
                // The object's own field is preferred; otherwise one on a child is used.
                var field = go.GetComponent<InputField>() ?? go.GetComponentInChildren<InputField>();
                if (field is null) return Fail(world, step, $"'{step.Target}' has no input field");
                using (world.Enter()) field.text = step.Text;
                return true;
            }

            case ScriptCommand.KeyDown:
                // Done at once and the key stays down until a later step releases it; without a
                // wait between, a following key up runs in the same frame.
                device.SetKey(step.Key, true);
                return true;

            case ScriptCommand.KeyUp:
                device.SetKey(step.Key, false);
                return true;

            case ScriptCommand.Hold:
                if (phase == 0)
                {
                    device.SetKey(step.Key, true);
                    phase = 1;
                    return false;
                }
                // With 30f, a key pressed in frame 100 is released in frame 130. Even a zero
                // duration keeps it down until the next frame.
                if (!Elapsed(step.Duration!.Value, now, frame)) return false;
                device.SetKey(step.Key, false);
                return true;

            case ScriptCommand.Drag:
            {
                var d = step.Duration!.Value;
                if (phase == 0)
                {
                    pointer = step.From;
                    device.MousePosition = pointer;
                    device.SetMouseButton(0, true);
                    phase = 1;
                    return false;
                }
                if (phase == 1)
                {
                    // The share of the duration that has passed; zero durations count as complete,
                    // which avoids dividing by zero. With 10f begun in frame 100, frame 105 gives
                    // 0.5 and frame 110 gives 1.
                    float t = d.InFrames ? (d.Frames <= 0 ? 1f : (frame - startFrame) / (float)d.Frames) : (d.Seconds <= 0 ? 1f : (float)((now - startedAt) / d.Seconds));
                    t = Math.Clamp(t, 0f, 1f);
                    device.MousePosition = Vector2.Lerp(step.From, step.To, t);
                    // The release waits for the next frame, so the pointer spends one frame at the
                    // end point with the button still down.
                    if (t >= 1f) phase = 2;
                    return false;
                }
                if (phase == 2)
                {
                    device.SetMouseButton(0, false);
                    phase = 3;
                    return false;
                }
                return true;
            }

            case ScriptCommand.Place:
            {
                // Only the object to be moved may be given by tag; the destination must match by
                // name or path.
                var go = Find(world, step.Target) ?? FindTagged(world, step.Target);
                if (go is null) return Fail(world, step, $"no active object '{step.Target}'");
                var at = Find(world, step.Text);
                if (at is null) return Fail(world, step, $"no active object '{step.Text}'");
                using (world.Enter()) Place(go, at.transform);
                return true;
            }

            case ScriptCommand.Screenshot:
            {
                var render = world.GetSystem<RenderSystem>();
                // An absolute path in the script is kept and BaseDirectory is then ignored.
                string path = Path.GetFullPath(step.Target, BaseDirectory);
                // A missing renderer only logs a warning, so the same script can go on in a
                // headless run with ExitCode unchanged.
                if (render is null) Log.Warning($"Screenshot {path} skipped: nothing is drawn without a window");
                else render.RequestScreenshot(path);
                return true;
            }

            case ScriptCommand.Dump:
                try
                {
                    SceneDump.Write(world, Path.GetFullPath(step.Target, BaseDirectory));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Only file and access errors become a script failure; other exceptions pass
                    // on to the caller.
                    return Fail(world, step, $"cannot write {step.Target}: {e.Message}");
                }
                return true;

            case ScriptCommand.Quit:
                IsFinished = true;
                index = steps.Count;
                // Asked for here directly, so quit ends the application even when QuitAtEnd is
                // false.
                world.App.QuitRequested = true;
                return true;
        }
        // Reached only by a value outside the enum, which is passed over as done.
        return true;
    }

    /// <summary>
    /// Not 0, so the start time is kept while tap-if waits, and not 1, which Release takes to mean
    /// pressed.
    /// </summary>
    private const int WaitingForTarget = -1;

    /// <summary>A tap is the pointer pressed one frame and released the next.</summary>
    private void Press(InputDevice device, Vector2 at)
    {
        device.MousePosition = at;
        device.SetMouseButton(0, true);
        phase = 1;
    }

    /// <summary>True once the pressed pointer has been released.</summary>
    private bool Release(InputDevice device)
    {
        if (phase != 1) return true;
        device.SetMouseButton(0, false);
        phase = 2;
        return false;
    }

    /// <summary>
    /// The small allowance lets a wait end on time when rounding leaves the difference just under
    /// the duration.
    /// </summary>
    private bool Elapsed(ScriptDuration d, double now, int frame)
        => d.InFrames ? frame - startFrame >= d.Frames : now - startedAt >= d.Seconds - 1E-9;

    private static GameObject? Find(World world, string nameOrPath)
    {
        using (world.Enter()) return world.Objects.FindByNameOrPath(nameOrPath);
    }

    private static GameObject? FindTagged(World world, string tag)
    {
        using (world.Enter()) return world.Objects.FindWithTag(tag);
    }

    /// <summary>
    /// Puts the object at the place's position, turned to its heading, at rest: through the object's own teleport
    /// where it has one (a networked vehicle), else by moving the transform and the body.
    /// </summary>
    private static void Place(GameObject go, Transform place)
    {
        var position = place.position;
        // Only the turn about the vertical axis is taken: a place tilted to (20, 90, 5) gives (0,
        // 90, 0).
        var rotation = Quaternion.Euler(0f, place.eulerAngles.y, 0f);
        var teleportable = go.GetComponents<ITeleportable>();
        if (teleportable.Length > 0)
        {
            teleportable[0].Teleport(position, rotation);
            return;
        }
        go.transform.SetPositionAndRotation(position, rotation);
        // The body gets the same pose as the transform, and its speeds are cleared only if it is
        // not kinematic.
        if (go.GetComponent<Rigidbody>() is not { } body) return;
        body.position = position;
        body.rotation = rotation;
        if (body.isKinematic) return;
        body.velocity = Vector3.zero;
        body.angularVelocity = Vector3.zero;
    }

    /// <summary>The middle of an interface object, or where a world object shows through the main camera.</summary>
    private static Vector2? ScreenPoint(World world, GameObject go)
    {
        using var scope = world.Enter();
        if (go.GetComponent<RectTransform>() is { } rt) return rt.ScreenRect().center;
        var cam = Camera.main;
        if (cam is null) return null;
        Vector3 p = cam.WorldToScreenPoint(go.transform.position);
        // A depth of zero or less means the object is not in front of the camera, so it has no
        // point to tap.
        return p.z > 0f ? new Vector2(p.x, p.y) : null;
    }

    /// <summary>
    /// Returns false so that a case in Advance can return it directly and OnFrameStart stops at
    /// once; it requests the quit whatever QuitAtEnd says.
    /// </summary>
    private bool Fail(World world, ScriptStep step, string why)
    {
        Failure = $"Script line {step.Line}: {why}";
        using (world.Enter()) Log.Error(Failure);
        ExitCode = 1;
        IsFinished = true;
        index = steps.Count;
        world.App.QuitRequested = true;
        return false;
    }
}
