/*
 * Tests what Instantiate copies, remaps and resets when it clones a template. Each test builds its
 * template inside a TemplateScope, which keeps it out of the scene and asleep, then clones it
 * after the scope has closed so that the clone is live. Car carries one field for each rule, and
 * its Awake records whether the references were already in place when it ran.
 */
using System.Numerics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// Held in a list by value, so a clone needs a slot of its own, with the Transform inside it
    /// remapped as well.
    /// </summary>
    [Serializable]
    public class WheelSlot
    {
        public Transform? mesh;
        public float radius;
    }

    class Car : Behaviour
    {
        public Transform? arrow;          // inside the template: remapped
        public GameObject? outside;       // outside the template: kept
        public List<WheelSlot> wheels = new();
        public float topSpeed = 90;
        /// <summary>
        /// Private but marked, so the clone takes the template's value; runTimeCounter has no mark
        /// and starts again from its initializer.
        /// </summary>
        [SerializeField] int hiddenSetting = 1;
        public int HiddenSetting { get => hiddenSetting; set => hiddenSetting = value; }
        int runTimeCounter = 7;
        public int RunTimeCounter { get => runTimeCounter; set => runTimeCounter = value; }
        public bool awoke;
        /// <summary>
        /// Becomes true only if the arrow and the wheels were filled in before Awake ran, which
        /// shows a clone that wakes too early.
        /// </summary>
        protected internal override void Awake() => awoke = arrow != null && wheels.Count > 0;
    }

    [Fact]
    public void Clone_remaps_inside_references_keeps_outside_ones_and_resets_run_time_fields()
    {
        using var h = new Harness();
        var outsider = new GameObject("world");
        GameObject template;
        Car car;
        using (TemplateScope.Open())
        {
            template = new GameObject("Car") { tag = "Player", layer = 8 };
            // Arrow is attached first and Wheel second; the checks below find them as children 0
            // and 1.
            var arrow = new GameObject("Arrow");
            arrow.transform.SetParent(template.transform);
            arrow.transform.localPosition = new Vector3(0, 2, 0);
            var wheel = new GameObject("Wheel");
            wheel.transform.SetParent(template.transform);
            car = template.AddComponent<Car>();
            car.arrow = arrow.transform;
            car.outside = outsider;
            car.wheels.Add(new WheelSlot { mesh = wheel.transform, radius = 0.35f });
            car.topSpeed = 120;
            // Both values differ from the initializers 1 and 7, so a copied 5 and a counter reset
            // to 7 can be told from the opposite outcome.
            car.HiddenSetting = 5;
            car.RunTimeCounter = 99;
        }
        Assert.False(car.awoke);   // templates never wake

        var clone = GameObject.Instantiate(template, new Vector3(10, 0, 5), Quaternion.Identity);
        var cc = clone.GetComponent<Car>()!;

        Assert.NotSame(car, cc);
        Assert.Equal("Player", clone.tag);
        Assert.Equal(8, clone.layer);
        Assert.Same(clone.transform.GetChild(0), cc.arrow);
        // The clone stands at (10, 0, 5) unrotated and the arrow keeps its local (0, 2, 0), which
        // adds up to (10, 2, 5).
        Assert.Equal(new Vector3(10, 2, 5), cc.arrow!.position);
        Assert.Same(outsider, cc.outside);
        Assert.NotSame(car.wheels, cc.wheels);
        Assert.NotSame(car.wheels[0], cc.wheels[0]);
        Assert.Same(clone.transform.GetChild(1), cc.wheels[0].mesh);
        Assert.Equal(0.35f, cc.wheels[0].radius);
        Assert.Equal(120, cc.topSpeed);
        Assert.Equal(5, cc.HiddenSetting);
        Assert.Equal(7, cc.RunTimeCounter);
        Assert.True(cc.awoke);   // creation ran on the whole, remapped clone

        // The template itself is untouched and outside the scene.
        Assert.Same(template.transform.GetChild(0), car.arrow);
        Assert.DoesNotContain(template, h.Runtime.Scenes.ActiveScene.RootObjects);
        Assert.Contains(clone, h.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_clones_component_and_honours_parent_and_inactive_children()
    {
        using var h = new Harness();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(1, 0, 0);
        Car template;
        using (TemplateScope.Open())
        {
            var root = new GameObject("Marker");
            var hidden = new GameObject("Hidden");
            hidden.transform.SetParent(root.transform);
            hidden.SetActive(false);
            template = root.AddComponent<Car>();
        }
        var clone = GameObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity, parent.transform);
        Assert.Same(parent.transform, clone.transform.parent);
        // The position passed in is a world one: under a parent at x = 1 the clone still stands at
        // x = 0.
        Assert.Equal(new Vector3(0, 5, 0), clone.transform.position);
        Assert.False(clone.transform.GetChild(0).gameObject.activeSelf);
    }
}
