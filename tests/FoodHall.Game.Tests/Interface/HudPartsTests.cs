/*
 * Exercises three independent components on small hand-built objects rather than on the whole
 * court. Each test starts the engine, builds its object, steps the host and reads what the
 * component did to its neighbour: the label's text, the sprite's name or the animator's switch.
 * Where a component must find its settings at activation, the object is kept inactive until they
 * are in place.
 */
using System.Numerics;
using FoodHall.Game.Interface;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>The HUD's small parts: language labels, sprite-frame animations, the visibility check.</summary>
public sealed class HudPartsTests : GameTest
{
    [Theory]
    [InlineData(SystemLanguage.Japanese, "一行目\n二行目")]
    [InlineData(SystemLanguage.English, "first\nsecond")]
    public void ALabelTakesTheTextOfTheLanguageWithItsLineBreaks(SystemLanguage language, string shown)
    {
        // Set before the engine starts, so the label meets this language from its first
        // activation.
        Device.Language = language;
        Start();
        var o = Engine.CreateObject("Label");
        o.SetActive(false);
        var label = o.AddComponent<Label>();
        // In these literals \\n is a backslash and the letter n, two characters, as in escaped
        // text. The component has to turn them into one real line break, and the last check
        // catches a backslash left behind.
        var localize = o.AddComponent<LocalizeLabel>().Set("一行目\\n二行目", "first\\nsecond");
        o.SetActive(true);
        Assert.Equal(shown, label.Text);
        Assert.Equal(shown, language == SystemLanguage.Japanese ? localize.JapanText : localize.EnglishText);
        Assert.DoesNotContain("\\", label.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The animation runs from Min 2 to Max 5, both included. Samples fall at 0.15 s, 0.25 s and so
    /// on, after the first change, so the lists begin at 3; after 5 a loop goes back to 2, while a
    /// single run stays at 5.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 3, 4, 5, 2, 3, 4, 5, 2 })]
    [InlineData(false, new[] { 3, 4, 5, 5, 5, 5 })]
    public void ASpriteAnimationStepsThroughItsFramesAndLoopsOrStays(bool loop, int[] frames)
    {
        Start();
        var o = Engine.CreateObject("Sparkle");
        o.SetActive(false);
        var sprite = o.AddComponent<Sprite>();
        var anim = o.AddComponent<CustomSpriteAnimation>();
        anim.NameFormat = "sparkle_{0}";
        anim.Rate = 0.1f;
        anim.Min = 2;
        anim.Max = 5;
        anim.Loop = loop;
        o.SetActive(true);

        // Sampled half-way between frame changes (one every 0.1 s).
        Host.Step(0.05f);
        var seen = new List<int>();
        foreach (var _ in frames)
        {
            Host.Step(0.1f);
            seen.Add(anim.Frame);
            Assert.Equal($"sparkle_{anim.Frame}", sprite.SpriteName);
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void ALoopingAnimationStandsStillWhileTheGameIsPaused()
    {
        Start();
        var o = Engine.CreateObject("Sparkle");
        var sprite = o.AddComponent<Sprite>();
        var anim = o.AddComponent<CustomSpriteAnimation>();
        anim.Min = 0;
        anim.Max = 9;
        anim.Loop = true;
        Host.Step(0.35f);
        var frame = anim.Frame;
        // With a time scale of 0 the next second of steps adds no game time, so the frame must not
        // move.
        Engine.Clock.TimeScale = 0f;
        Host.Step(1f);
        Assert.Equal(frame, anim.Frame);
        Engine.Clock.TimeScale = 1f;
        Host.Step(0.2f);
        // This holds only while the run after the pause does not go round all ten frames, 0 to 9,
        // and land on the same one.
        Assert.NotEqual(frame, anim.Frame);
        // NameFormat is left at its default here, which gives the bare frame number.
        Assert.Equal($"{anim.Frame}", sprite.SpriteName);
    }

    [Fact]
    public void AnAnimationOutOfTheCamerasViewIsSwitchedOffAndBackOnWhenItReturns()
    {
        Start();
        var camera = Engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        // From (0, 10, -10) this direction points straight at the world's origin, so positions
        // near the origin are in view.
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -10f, 10f));
        var character = Engine.CreateObject("Character");
        var animator = character.AddComponent<Animator>();
        var body = character.CreateChild("Body");
        // The renderer sits on a child while the animator and the check sit on the parent, so
        // visibility has to be taken from below the object.
        body.AddComponent<ShapeRenderer>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        character.AddComponent<VisibleCheck>();
        Host.Frame();
        Assert.True(animator.Enabled);

        // Out and in alternate, so each position forces a switch. (80, 0, 0) is far to the side
        // and (0, 0, -30) lies behind the camera.
        foreach (var (at, seen) in new[] { (new Vector3(80f, 0f, 0f), false), (Vector3.Zero, true), (new Vector3(0f, 0f, -30f), false), (new Vector3(2f, 0f, 5f), true) })
        {
            character.Transform.Position = at;
            Host.Frame();
            Assert.True(seen == animator.Enabled, $"at {at}");
            Assert.Equal(seen, camera.CanSee(body.GetComponent<ShapeRenderer>()!));
        }

        // A sphere whose centre is just outside the view still shows a part of itself.
        var outside = new Vector3(80f, 0f, 0f);
        Assert.False(camera.CanSee(outside, 1f));
        // A radius of 80 reaches from X 80 back to the origin, which the camera looks at.
        Assert.True(camera.CanSee(outside, 80f));
        Assert.False(camera.CanSee(new Vector3(0f, 30f, -20f), 1f));
    }
}
