using Farmstead.Game;

namespace Farmstead.Tests.Livestock;

/// <summary>The health rule on its own, without a scene: the whole hours since the vaccination and the day that kills.</summary>
public class AnimalHealthRuleTests
{
    static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0);

    [Theory]
    [InlineData(0, 0, 0, AnimalHealth.Full)]
    [InlineData(8, 59, 59, AnimalHealth.Full)]
    [InlineData(9, 0, 0, AnimalHealth.Weak)]      // the first whole hour of the weak band
    [InlineData(16, 59, 59, AnimalHealth.Weak)]
    [InlineData(17, 0, 0, AnimalHealth.Sick)]
    [InlineData(30, 0, 0, AnimalHealth.Sick)]
    [InlineData(-3, 0, 0, AnimalHealth.Full)]     // a vaccination in the future: the clock was set back
    [InlineData(0, -59, 0, AnimalHealth.Full)]
    public void Health_follows_the_whole_hours_since_the_vaccination(int hours, int minutes, int seconds, int health)
    {
        var sonAsi = Now - new TimeSpan(hours, minutes, seconds);
        Assert.Equal(health, AnimalHealth.At(Now, sonAsi));
        Assert.Equal(health < AnimalHealth.Full, AnimalHealth.IsDue(Now, sonAsi));
        Assert.Equal(health != AnimalHealth.Full, AnimalHealth.CanVaccinate(health));
    }

    [Fact]
    public void A_date_far_off_either_way_does_not_overflow()
    {
        Assert.Equal(AnimalHealth.Sick, AnimalHealth.At(DateTime.MaxValue, DateTime.MinValue));
        Assert.Equal(AnimalHealth.Full, AnimalHealth.At(DateTime.MinValue, DateTime.MaxValue));
    }

    [Theory]
    [InlineData(23 * 3600 + 59 * 60 + 59, false)]
    [InlineData(24 * 3600, true)]                 // the day itself kills: fractions of an hour count
    [InlineData(-24 * 3600, false)]
    public void An_animal_dies_a_full_day_after_its_vaccination(int secondsAgo, bool died)
    {
        var animal = new Animal { sonAsi = Now.AddSeconds(-secondsAgo) };
        Assert.Equal(died, AnimalHealth.HasDied(animal, Now));
    }

    [Theory]
    [InlineData(11 * 3600 + 3599, false, false)]
    [InlineData(12 * 3600, true, false)]          // the wage falls due after 12 hours
    [InlineData(23 * 3600 + 3599, true, false)]
    [InlineData(24 * 3600, true, true)]           // and the worker leaves after 24
    public void A_worker_is_due_after_half_a_day_and_has_quit_after_a_day(int secondsAgo, bool due, bool quit)
    {
        var worker = new Worker { sonMaas = Now.AddSeconds(-secondsAgo) };
        Assert.Equal(due, Wages.IsDue(worker, Now));
        Assert.Equal(quit, Wages.HasQuit(worker, Now));
    }
}
