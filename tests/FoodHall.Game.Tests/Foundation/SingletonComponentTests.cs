/*
 * Checks SingletonComponent through the nested Court class, which counts its Init calls and
 * records what Instance answers during Init. The constructor starts the engine, so each test
 * begins by adding Courts to scene objects. Creating the first active Court runs its Init and
 * makes it the kept answer, and later ones are only reported, until the first is destroyed.
 */
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Tests.Foundation;

public sealed class SingletonComponentTests : GameTest
{
    public SingletonComponentTests() => Start();

    [Fact]
    public void InstanceRunsInitOnceAtTheCreationStepAndKeepsTheAnswer()
    {
        var first = Engine.CreateObject("Court").AddComponent<Court>();

        // The count is already 1 before Instance is first read, so adding the component runs Init,
        // not the first lookup.
        Assert.Equal(1, first.InitCount);
        Assert.Same(first, Court.Instance);
        Assert.Same(first, Court.Instance);
        Assert.Equal(1, first.InitCount);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void AFoundInstanceIsKeptAndTheScenesAreNotSearchedAgain()
    {
        var first = Engine.CreateObject("Court A").AddComponent<Court>();
        Assert.Same(first, Court.Instance);

        // A search finds active objects only: out of its reach, the first is found by the kept
        // answer alone, and a search would answer the second.
        first.SceneObject.SetActive(false);
        // Court B becomes active only when its parent does, after Court A was switched off, so a
        // fresh search would now find B alone.
        var hidden = Engine.CreateObject("Hidden");
        hidden.SetActive(false);
        var second = hidden.CreateChild("Court B").AddComponent<Court>();
        hidden.SetActive(true);

        Assert.Same(first, Court.Instance);
        Assert.Same(first, Court.Instance);
        Assert.Equal(["Court is duplicated"], Log.Errors);
        Assert.Equal(0, second.InitCount);
    }

    [Fact]
    public void LookupFromInsideInitAnswersAtOnce()
    {
        var first = Engine.CreateObject("Court").AddComponent<Court>();

        // The instance has to be kept before Init runs, or this lookup from inside Init could not
        // answer with the object being initialised.
        Assert.Same(first, first.SeenFromInit);
        Assert.Equal(1, first.InitCount);
    }

    [Fact]
    public void ADuplicateIsReportedAndLeftInPlaceWithoutItsInit()
    {
        var first = Engine.CreateObject("Court A").AddComponent<Court>();
        var second = Engine.CreateObject("Court B").AddComponent<Court>();

        Assert.Equal(["Court is duplicated"], Log.Errors);
        Assert.Same(first, Court.Instance);
        // The duplicate stays active and enabled but never had its Init, so nothing may rely on
        // its set-up.
        Assert.Equal(0, second.InitCount);
        Assert.True(second.IsActiveAndEnabled);
        Assert.False(second.SceneObject.IsDestroyQueued);
    }

    [Fact]
    public void AnInactiveObjectIsNotFound()
    {
        var hidden = Engine.CreateObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Court>();

        Assert.Null(Court.Instance);
        // A lookup that finds nothing logs an error and answers null instead of throwing.
        Assert.Equal(["Court is nothing"], Log.Errors);
    }

    [Fact]
    public void ADestroyedInstanceIsLookedUpAfresh()
    {
        var first = Engine.CreateObject("Court A").AddComponent<Court>();
        Assert.Same(first, Court.Instance);
        first.SceneObject.Destroy();
        // Destroy only queues the object; the frame carries it out, after which the kept reference
        // no longer counts.
        Host.Frame();

        // This empty answer must not be remembered, because the Court created next has to be
        // found.
        Assert.Null(Court.Instance);
        var next = Engine.CreateObject("Court B").AddComponent<Court>();
        Assert.Same(next, Court.Instance);
        Assert.Equal(1, next.InitCount);
    }

    private sealed class Court : SingletonComponent<Court>
    {
        public int InitCount { get; private set; }

        public Court? SeenFromInit { get; private set; }

        protected override void Init()
        {
            InitCount++;
            SeenFromInit = Instance;
        }
    }
}
