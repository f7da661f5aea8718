/*
 * Loads LegacySettings from a temporary folder and checks which source wins and what happens to
 * bad values. Each test writes the file it needs, then calls Load with that folder and a lookup
 * function in place of the real environment. Log messages are collected so that a refused secret
 * can be shown to be reported without its text.
 */
using CubeLane.Engine.Core;
using CubeLane.Legacy;

namespace CubeLane.Game.Tests.Legacy;

public sealed class LegacySettingsTests : IDisposable
{
    /// <summary>
    /// Exactly 32 characters (26 letters and 6 digits), the one length that Load accepts for a
    /// secret.
    /// </summary>
    private const string Good = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cubelane-legacy-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logs = new();
    private readonly Action<string, string, LogType> _listener;

    public LegacySettingsTests()
    {
        Directory.CreateDirectory(_dir);
        _listener = (m, _, _) => _logs.Add(m);
        // The event is static, so Dispose must remove the listener or it would outlive the test.
        Log.MessageReceivedThreaded += _listener;
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= _listener;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Answers null for any name, so variables set on the machine cannot change a result.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    private void Write(string json) => File.WriteAllText(Path.Combine(_dir, LegacySettings.FileName), json);

    [Fact]
    public void Settings_come_from_the_file()
    {
        Write("{\"secret\":\"" + Good + "\",\"sKey\":\"k\",\"testServerUrl\":\"http://t/\",\"timeoutSeconds\":5,\"maxReplyBytes\":4096}");

        var settings = LegacySettings.Load(_dir, NoEnvironment);

        Assert.Equal(Good, settings.Secret);
        Assert.Equal("k", settings.SKey);
        Assert.Equal("http://t/", settings.TestServerUrl);
        Assert.Equal(TimeSpan.FromSeconds(5), settings.Timeout);
        Assert.Equal(4096, settings.MaxReplyBytes);
        // The loaded secret is carried on into the application state built from the settings.
        Assert.Equal(Good, LegacyAppState.FromSettings(settings).mSecrect);
    }

    [Fact]
    public void The_environment_secret_wins_over_the_file()
    {
        Write("{\"secret\":\"" + Good + "\"}");
        var other = new string('z', 32);

        // Only the secret's variable is answered; the file holds a different valid secret, so the
        // result shows which source was used.
        var settings = LegacySettings.Load(_dir, n => n == LegacySettings.SecretVariable ? other : null);

        Assert.Equal(other, settings.Secret);
    }

    /// <summary>
    /// The rows are 18 and 33 characters long, one too short and one just a character over. A
    /// refused secret becomes empty, not cut or padded.
    /// </summary>
    [Theory]
    [InlineData("short-secret-value")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456")]
    public void A_secret_of_the_wrong_length_is_refused_without_logging_it(string secret)
    {
        Write("{\"secret\":\"" + secret + "\"}");

        var settings = LegacySettings.Load(_dir, NoEnvironment);

        Assert.Equal(string.Empty, settings.Secret);
        Assert.Contains(_logs, l => l.Contains("must be 32 characters", StringComparison.Ordinal));
        Assert.DoesNotContain(_logs, l => l.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Null means that no file is written. The last row is valid JSON with a wrong type or range in
    /// each field, and those fields fall back to their defaults.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"secret\":5,\"timeoutSeconds\":-3,\"maxReplyBytes\":\"big\"}")]
    public void A_missing_or_bad_file_gives_the_defaults(string? json)
    {
        if (json != null)
        {
            Write(json);
        }

        var settings = LegacySettings.Load(_dir, NoEnvironment);

        Assert.Equal(string.Empty, settings.Secret);
        Assert.Equal(string.Empty, settings.TestServerUrl);
        Assert.Equal(TimeSpan.FromSeconds(LegacySettings.DefaultTimeoutSeconds), settings.Timeout);
        Assert.Equal(LegacySettings.DefaultMaxReplyBytes, settings.MaxReplyBytes);
    }
}
