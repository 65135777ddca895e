/*
 * Checks the animator's parameter store: names and slot indexes reach the same values, a trigger
 * can be consumed once, a copied animator keeps the slot numbers but holds its own values, and an
 * index without a slot is refused. Each test builds its animator in a headless host owned by the
 * test instance, which xUnit creates anew for each test and disposes afterwards.
 */
using FoodHall.Platform.Animation;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AParameterReadByIndexIsTheOneWrittenByNameAndTheOtherWayRound()
    {
        var a = _host.Engine.CreateObject("Figure").AddComponent<Animator>();
        a.SetBool("Run", true);
        var run = a.ParameterIndex("Run");
        // Nothing has been written to this name yet; asking for its index is enough to give it a
        // slot.
        var speed = a.ParameterIndex("Speed");
        // Names asked for later do not move the slots already handed out.
        for (var i = 0; i < 20; i++)
        {
            a.SetInteger("Extra " + i, i);
        }

        a.SetFloat(speed, 2.5f);
        // The slot already holds a bool. Both must read back below, so an integer must not replace
        // the bool of the same name.
        a.SetInteger(run, 3);

        Assert.Equal(run, a.ParameterIndex("Run"));
        Assert.True(a.GetBool(run));
        Assert.Equal(2.5f, a.GetFloat("Speed"));
        Assert.Equal(3, a.GetInteger("Run"));
        // The slot holds the float 2.5, which must not show through as a true bool.
        Assert.False(a.GetBool(speed));
        Assert.False(a.GetBool("Never set"));
        Assert.Equal(19, a.GetInteger("Extra 19"));
    }

    [Fact]
    public void ATriggerIsConsumedOnceByNameOrByIndex()
    {
        var a = _host.Engine.CreateObject("Figure").AddComponent<Animator>();
        var hit = a.ParameterIndex("Hit");
        a.SetTrigger("Hit");

        Assert.True(a.IsTriggerSet("Hit"));
        Assert.True(a.ConsumeTrigger(hit));
        // Consuming by index also clears the trigger for callers that use the name.
        Assert.False(a.ConsumeTrigger(hit));
        Assert.False(a.ConsumeTrigger("Hit"));
        a.SetTrigger("Hit");
        a.ResetTrigger("Hit");
        Assert.False(a.ConsumeTrigger(hit));
        Assert.False(a.ConsumeTrigger("Cheer"));
    }

    [Fact]
    public void ACopyHasTheSameSlotsAndValuesOfItsOwn()
    {
        var template = SceneObject.CreateTemplate("Figure");
        var original = template.AddComponent<Animator>();
        original.SetBool("Sit", true);
        var sit = original.ParameterIndex("Sit");

        var copy = _host.Engine.Instantiate(template).GetComponent<Animator>()!;
        copy.SetBool(sit, false);

        Assert.True(original.GetBool(sit));
        Assert.False(copy.GetBool("Sit"));
        Assert.Equal(sit, copy.ParameterIndex("Sit"));
    }

    [Fact]
    public void AnIndexNoSlotHasIsRefused()
    {
        var a = _host.Engine.CreateObject("Figure").AddComponent<Animator>();
        a.ParameterIndex("Run");

        // One name has been registered, so 1 lies just past its slot and -1 before it.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetBool(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetFloat(-1, 1f));
    }
}
