/*
 * Checks that WithFirstDistrict really leaves a lab, a bank and one finished business, since other
 * screen tests start from that city.
 */
using GameLogics;
using Korvo.Schema;

namespace Korvo.Screens.Tests.Common;

[Collection(ScreensCollection.Name)]
public sealed class BalanceCityTests
{
    [Fact]
    public void FirstDistrictIsOrderedThroughTheSimulation()
    {
        var city = new BalanceCity().WithFirstDistrict();
        Assert.NotNull(city.City.ResearchLab);
        Assert.NotNull(city.City.Bank);
        var district = Assert.Single(city.City.Districts!);
        Assert.NotNull(district.Business);
        Assert.False(district.Business!.IsUnderConstruction);
        // The default money, set after construction was paid for.
        Assert.Equal(1e6, city.City.Bank!.Money);
    }
}
