/*
 * Tests the daily sign-in: one per local day, counted in total. Each test moves the manual clock
 * between calls to v1/Signin, which signs in, and v1/SigninData, which only reports the count and
 * whether today is still open. TestBackend starts at 10:00 in a +07:00 zone unless a test gives
 * another time.
 */
using CubeLane.Backend.Tests.Support;

namespace CubeLane.Backend.Tests;

public sealed class SigninTests
{
    [Fact]
    public async Task FreshPlayerHasNoDaysAndTodayOpen()
    {
        await using var backend = await TestBackend.StartAsync();

        var reply = await backend.GetAsync("v1/SigninData");

        Assert.Equal(0, reply.Model!.Value<int>("days"));
        Assert.True(reply.Model!.Value<bool>("isSignin"));
    }

    [Fact]
    public async Task SecondSigninOnTheSameDayIsRefused()
    {
        await using var backend = await TestBackend.StartAsync();

        var first = await backend.GetAsync("v1/Signin");
        backend.Clock.Advance(TimeSpan.FromHours(13) + TimeSpan.FromMinutes(59)); // 23:59 the same day
        var second = await backend.GetAsync("v1/Signin");
        var data = await backend.GetAsync("v1/SigninData");

        Assert.Equal(0, first.StatusValue);
        Assert.True(first.Model!.Value<bool>("status"));
        // A refused sign-in still carries a model, with its status member false, and the count
        // stays at 1.
        Assert.NotEqual(0, second.StatusValue);
        Assert.False(second.Model!.Value<bool>("status"));
        Assert.Equal("v1/Signin", second.Url);
        Assert.Equal(1, data.Model!.Value<int>("days"));
        Assert.False(data.Model!.Value<bool>("isSignin"));
    }

    [Fact]
    public async Task NextDayOpensAtLocalMidnight()
    {
        // 23:59 at +07:00 is 16:59 UTC. Two minutes later the local date has changed but the UTC
        // date has not, so the test fails if days are counted in UTC.
        await using var backend = await TestBackend.StartAsync(new DateTimeOffset(2024, 5, 10, 23, 59, 0, TimeSpan.FromHours(7)));
        await backend.GetAsync("v1/Signin");

        backend.Clock.Advance(TimeSpan.FromMinutes(2)); // 00:01 local, still 17:01 UTC of the same day
        var open = await backend.GetAsync("v1/SigninData");
        var signin = await backend.GetAsync("v1/Signin");
        var after = await backend.GetAsync("v1/SigninData");

        Assert.True(open.Model!.Value<bool>("isSignin"));
        // A new day opens the sign-in without raising the count; only the sign-in itself does
        // that.
        Assert.Equal(1, open.Model!.Value<int>("days"));
        Assert.True(signin.Model!.Value<bool>("status"));
        Assert.Equal(2, after.Model!.Value<int>("days"));
        Assert.False(after.Model!.Value<bool>("isSignin"));
    }

    [Fact]
    public async Task MissedDaysDoNotCountAndDaysKeepGrowing()
    {
        await using var backend = await TestBackend.StartAsync();
        for (var day = 0; day < 16; day++)
        {
            Assert.True((await backend.GetAsync("v1/Signin")).Model!.Value<bool>("status"));
            // After the fourth sign-in the clock jumps three days, so two days are missed. Sixteen
            // sign-ins therefore span 18 days, and the expected count is 16: the gap neither adds
            // days nor resets the count.
            backend.Clock.Advance(TimeSpan.FromDays(day == 3 ? 3 : 1));
        }

        var data = await backend.GetAsync("v1/SigninData");

        Assert.Equal(16, data.Model!.Value<int>("days"));
        // The loop also advances the clock after the last sign-in, so today is open again.
        Assert.True(data.Model!.Value<bool>("isSignin"));
    }
}
