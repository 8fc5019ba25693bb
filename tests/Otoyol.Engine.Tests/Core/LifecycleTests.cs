/*
 * Pins down when engine objects receive their lifecycle calls and how cloning, destruction,
 * searching, messaging and shutdown treat them. Tests build objects inside an entered world,
 * advance it with Step, and compare the calls that Recorder components wrote to a shared list.
 * Creation, activation and cloning act at once, while Start, Update and the end of a destroyed
 * object wait for a step. The nested behaviours each provoke one situation, such as destroying
 * their own object or throwing from Update.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Xunit;

namespace Otoyol.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void StartRunsAfterConfigurationDoneInTheSameFrame()
    {
        var world = new World();
        using var scope = world.Enter();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Set after AddComponent returns but before the first step. Start must wait for that step,
        // or it would copy the default 0 instead of 42.
        r.configuredValue = 42;
        world.Step(1);
        Assert.Equal(42, r.valueSeenAtStart);
    }

    [Fact]
    public void CallsComeInLifecycleOrder()
    {
        var world = new World();
        using var scope = world.Enter();
        var log = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // The list is attached after AddComponent has already run Awake and OnEnable, so the
        // expected log opens with Start. The empty label leaves a bare colon before the call
        // names.
        r.log = log;
        world.Step(2);
        go.SetActive(false);
        go.SetActive(true);
        // Destruction is deferred: the object still gets its Update in the next step, and only
        // then OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        world.Step(1);
        Assert.Equal(new[] { ":Start", ":Update", ":Update", ":OnDisable", ":OnEnable", ":Update", ":OnDisable", ":OnDestroy" }, log);
    }

    [Fact]
    public void AwakeIsNotRunOnAnInactiveCloneUntilItIsActivated()
    {
        var world = new World();
        using var scope = world.Enter();
        var log = new List<string>();
        var template = GameObject.CreateTemplate("car");
        var r = template.AddComponent<Recorder>();
        r.log = log;
        r.label = "root";
        template.CreateChild("wheel").AddComponent<Recorder>().label = "wheel";
        template.transform.Find("wheel")!.GetComponent<Recorder>()!.log = log;
        Assert.Empty(log);

        // The clone takes over the template's active flag, so switching the template off first
        // yields a clone that is still asleep. The template is switched back on afterwards and
        // still logs nothing during the step.
        template.SetActive(false);
        var clone = EngineObject.Instantiate(template);
        template.SetActive(true);
        world.Step(1);
        Assert.Empty(log);
        Assert.False(clone.activeSelf);

        // lists are copied by the clone, like every other field
        Assert.NotSame(log, clone.GetComponent<Recorder>()!.log);
        // The clone's recorders hold their own copied lists, so they must be pointed at the shared
        // one before activation for their calls to show up here.
        foreach (var rec in clone.GetComponentsInChildren<Recorder>(includeInactive: true)) rec.log = log;
        clone.SetActive(true);
        // Activation finishes Awake and OnEnable on the root before it goes down to the wheel.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "wheel:Awake", "wheel:OnEnable" }, log);
    }

    /// <summary>
    /// A reference to something within the cloned hierarchy must lead to the matching object in the
    /// clone, also when it sits in an array. A reference to something outside keeps its target, and
    /// plain values are copied.
    /// </summary>
    [Fact]
    public void CloneCopiesFieldsAndRemapsReferencesInsideTheHierarchy()
    {
        var world = new World();
        using var scope = world.Enter();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("t");
        var holder = template.AddComponent<Holder>();
        var child = template.CreateChild("child");
        holder.inside = child.transform;
        holder.outside = outside;
        holder.many = new[] { child.transform };
        holder.number = 7;

        var clone = EngineObject.Instantiate(template);
        var h = clone.GetComponent<Holder>()!;
        Assert.Equal(7, h.number);
        Assert.Same(clone.transform.Find("child"), h.inside);
        Assert.Same(outside, h.outside);
        Assert.Same(clone.transform.GetChild(0), h.many![0]);
        Assert.Equal("t(Clone)", clone.name);
    }

    [Fact]
    public void ACopyOfAChildMadeWithoutAParentKeepsItsPlaceInTheWorld()
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = new GameObject("truck");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        var lamp = parent.CreateChild("lamp");
        // The truck's quarter turn about y carries local z onto world x, so the lamp stands at (10
        // + 2, 1, 0) = (12, 1, 0). A copy that kept only the local values would land at (0, 1, 2).
        lamp.transform.localPosition = new Vector3(0, 1, 2);

        var copy = EngineObject.Instantiate(lamp);

        Assert.Null(copy.transform.parent);
        Assert.True((copy.transform.position - lamp.transform.position).magnitude < 1E-4f, $"copy at {copy.transform.position}");
        Assert.Equal(90f, copy.transform.eulerAngles.y, 2);
    }

    public class Holder : GameBehaviour
    {
        public Transform? inside;
        public GameObject? outside;
        public Transform[]? many;
        public int number;
    }

    /// <summary>
    /// An object destroyed in the middle of a frame stays usable until that frame ends. Afterwards
    /// the variable still holds the managed object, but the engine's equality operator reports it
    /// as null, which is why IsAlive can still be read from it.
    /// </summary>
    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndThenEqualsNull()
    {
        var world = new World();
        using var scope = world.Enter();
        var go = new GameObject("a");
        var probe = go.AddComponent<DestroyProbe>();
        probe.target = go;
        world.Step(1);
        Assert.True(probe.aliveRightAfterDestroy);
        Assert.True(go == null);
        Assert.False(go!.IsAlive);
        Assert.Null(EngineObject.FindObjectOfType<DestroyProbe>());
    }

    public class DestroyProbe : GameBehaviour
    {
        public GameObject? target;
        public bool aliveRightAfterDestroy;

        protected override void Update()
        {
            Destroy(target);
            // Read directly after Destroy, within the same Update, to show that the object has not
            // gone yet.
            aliveRightAfterDestroy = target != null;
        }
    }

    [Fact]
    public void QuittingTearsEveryObjectDownAfterOnApplicationQuitAndSavesWhatTheyWrite()
    {
        var world = new World();
        var log = new List<string>();
        using (world.Enter())
        {
            var survivor = new GameObject("survivor").AddComponent<QuitRecorder>();
            survivor.log = log;
            EngineObject.DontDestroyOnLoad(survivor);
        }
        // This step happens outside the using block, and the log is then cleared so that the
        // comparison covers nothing but the shutdown calls.
        world.Step(1);
        log.Clear();

        world.Shutdown();

        Assert.Equal(new[] { ":Quit", ":OnDisable", ":OnDestroy" }, log);
        // The value is written during OnDestroy, so the world must still be current for Prefs at
        // that point, and the store must be saved after the teardown; otherwise it would stay
        // dirty.
        Assert.Equal(1, world.Store.GetInt("CleanQuit"));
        Assert.False(world.Store.IsDirty);
    }

    public class QuitRecorder : Recorder
    {
        protected override void OnApplicationQuit() => log?.Add(":Quit");

        /// <summary>
        /// The base call logs the destruction before the preference is written.
        /// </summary>
        protected override void OnDestroy()
        {
            base.OnDestroy();
            Otoyol.Engine.Storage.Prefs.SetInt("CleanQuit", 1);
        }
    }

    /// <summary>
    /// The slot is never cleared by hand; once the step has carried out the destruction, reading it
    /// must compare equal to null.
    /// </summary>
    [Fact]
    public void ASingletonReferenceToADestroyedObjectReadsAsAbsent()
    {
        var world = new World();
        using var scope = world.Enter();
        var slot = new WorldLocal<Recorder?>();
        slot.Value = new GameObject("s").AddComponent<Recorder>();
        EngineObject.Destroy(slot.Value.gameObject);
        world.Step(1);
        Assert.True(slot.Value == null);
    }

    [Fact]
    public void AnExceptionInOneUpdateIsLoggedAndOthersStillRun()
    {
        var world = new World();
        using var scope = world.Enter();
        // The throwing object is created before the good one, so an exception that escaped its
        // Update could keep the recorder from being reached.
        new GameObject("bad").AddComponent<Thrower>();
        var log = new List<string>();
        new GameObject("good").AddComponent<Recorder>().log = log;
        world.Step(1);
        Assert.Contains(":Update", log);
        Assert.True(world.Capture.ContainsPrefix("Thrower.Update: System.InvalidOperationException"));
    }

    public class Thrower : GameBehaviour
    {
        protected override void Update() => throw new System.InvalidOperationException("boom");
    }

    public interface IMarked { }

    public class MarkedRecorder : Recorder, IMarked { }

    /// <summary>
    /// Searches by base type and by interface are made once before anything changes, so results
    /// remembered from them would show up as stale. New components must appear, destroyed ones
    /// vanish and clones join at the end.
    /// </summary>
    [Fact]
    public void FindersFollowComponentsThatComeAndGoAfterTheFirstSearch()
    {
        var world = new World();
        using var scope = world.Enter();
        var first = new GameObject("first").AddComponent<MarkedRecorder>();
        Assert.Equal(new Recorder[] { first }, EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(new IMarked[] { first }, EngineObject.FindObjectsOfType<IMarked>());

        // added after both searches: found by the base type and the interface, in creation order
        var plain = new GameObject("plain").AddComponent<Recorder>();
        var second = new GameObject("second").AddComponent<MarkedRecorder>();
        Assert.Equal(new Recorder[] { first, plain, second }, EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(new IMarked[] { first, second }, EngineObject.FindObjectsOfType<IMarked>());

        EngineObject.Destroy(first.gameObject);
        world.Step(1);
        Assert.Equal(new Recorder[] { plain, second }, EngineObject.FindObjectsOfType<Recorder>());
        Assert.Same(second, EngineObject.FindObjectOfType<IMarked>());
        var clone = EngineObject.Instantiate(second.gameObject);
        Assert.Equal(new IMarked[] { second, clone.GetComponent<MarkedRecorder>()! }, EngineObject.FindObjectsOfType<IMarked>());
    }

    [Fact]
    public void FindersSkipInactiveObjectsUnlessAsked()
    {
        var world = new World();
        using var scope = world.Enter();
        var a = new GameObject("a");
        a.AddComponent<Recorder>();
        // Both the tag and the name belong to the inactive object, so the two lookups below must
        // come back empty.
        a.tag = "Player";
        a.SetActive(false);
        var b = new GameObject("b");
        var rb = b.AddComponent<Recorder>();
        Assert.Same(rb, EngineObject.FindObjectOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("a"));
        var child = b.CreateChild("c");
        Assert.Same(child, GameObject.Find("b/c"));
        // The child has no Recorder of its own, so the search has to climb to b.
        Assert.Same(rb, child.GetComponentInParent<Recorder>());
    }

    /// <summary>
    /// Disabling the component does not block a message, but deactivating its object does. In the
    /// third case received stays null, so the reference comparison gives false.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void SendMessageReachesTheNamedMethodWithItsArgumentOnAnActiveObject(bool enabled, bool active, bool reached)
    {
        var world = new World();
        using var scope = world.Enter();
        var go = new GameObject("truck");
        var m = go.AddComponent<MessageTarget>();
        m.enabled = enabled;
        go.SetActive(active);
        go.SendMessage("AttachTrailer", go, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(reached, ReferenceEquals(go, m.received));
    }

    public class MessageTarget : GameBehaviour
    {
        public GameObject? received;

        /// <summary>
        /// Private on purpose of the lookup: the message finds the method by its name, whatever its
        /// access level.
        /// </summary>
        private void AttachTrailer(GameObject trailer) => received = trailer;
    }
}
