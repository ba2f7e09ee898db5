/*
 * Checks that an object marked with DontDestroyOnLoad by a scene builder wakes once with its scene
 * and keeps running when the same scene is loaded again. Counter tallies its callbacks, so a
 * repeated Awake, OnEnable or Start shows up as a count above 1.
 */
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Engine;

public class SurvivorTests
{
    private sealed class Counter : Behaviour
    {
        public int Awakes, Enables, Starts, Updates;

        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void AnObjectABuilderMarksToSurviveWakesWithTheSceneAndOnlyOnce()
    {
        using var w = new TestWorld();
        Counter? kept = null;
        void Build()
        {
            // The builder runs again on the second load; without this check it would add a second
            // Counter.
            if (SceneManager.FindObjectOfType<Counter>() == null)
            {
                var go = new GameObject("kept");
                // Marked before the component is added, while the scene is still being built.
                GameObject.DontDestroyOnLoad(go);
                kept = go.AddComponent<Counter>();
            }
            _ = new GameObject("plain");
        }
        SceneManager.Register("survivor-a", Build);
        w.Host.Boot("survivor-a");
        w.Host.Frames(3);
        Assert.Equal((1, 1, 1), (kept!.Awakes, kept.Enables, kept.Starts));
        Assert.Equal(3, kept.Updates);

        SceneManager.LoadScene("survivor-a");
        w.Host.Frames(3);
        Assert.Same(kept, SceneManager.FindObjectOfType<Counter>());
        Assert.Equal((1, 1, 1), (kept.Awakes, kept.Enables, kept.Starts));
        // Three updates from before the load plus at least two from the three frames after it.
        Assert.True(kept.Updates >= 5);
    }
}
