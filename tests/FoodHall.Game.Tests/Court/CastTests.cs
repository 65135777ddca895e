/*
 * Checks that the six preset looks wear different shirts, and that numbered customers vary yet
 * come out the same for the same number.
 */
using FoodHall.Game.Court;
using FoodHall.Platform.Animation;

namespace FoodHall.Game.Tests.Court;

public class CastTests
{
    [Fact]
    public void PresetsDifferFromEachOtherAndCustomersVary()
    {
        CharacterLook[] staff = [Cast.Cook, Cast.Player, Cast.Staff, Cast.Thief, Cast.Guard, Cast.Worker];
        Assert.Equal(staff.Length, staff.Select(l => l.Shirt).Distinct().Count());

        var crowd = Enumerable.Range(0, 12).Select(Cast.Customer).ToArray();
        // Shirts may repeat within the crowd; only the four-part combination below must be unique.
        Assert.True(crowd.Select(l => l.Shirt).Distinct().Count() >= 8);
        Assert.True(crowd.Select(l => (l.Shirt, l.Trousers, l.Skin, l.Hair)).Distinct().Count() == crowd.Length);
        Assert.Equal(Cast.Customer(-7), Cast.Customer(-7));
    }
}
