/*
 * The test walks one HUD through being added, switched off, switched on and destroyed, and reads
 * the seam after each change; a second engine must see no HUD at all.
 */
using FoodHall.Game.Seams;
using FoodHall.Game.Tests.Carriers;
using FoodHall.Platform.Hosting;

namespace FoodHall.Game.Tests.Court;

/// <summary>The HUD seam follows its answerer's activation, engine by engine.</summary>
public sealed class SceneSeamsTests : GameTest
{
    [Fact]
    public void TheHudAnswersWhileItIsActiveAndOnlyInItsOwnEngine()
    {
        var seams = SceneSeams.Of(Engine);
        Assert.Null(seams.Hud);

        var hud = Engine.CreateObject("HUD").AddComponent<CarrierHud>();
        Assert.Same(hud, seams.Hud);
        using (var other = new HeadlessHost())
        {
            Assert.Null(SceneSeams.Of(other.Engine).Hud);
            // SceneSeams.Current is read further down and must mean this engine again after the
            // second host was created.
            Engine.MakeCurrent();
        }

        hud.SceneObject.SetActive(false);
        Assert.Null(seams.Hud);
        hud.SceneObject.SetActive(true);
        Assert.Same(hud, SceneSeams.Current.Hud);

        hud.SceneObject.Destroy();
        Host.Frame();
        Assert.Null(seams.Hud);
    }
}
