/*
 * Writes settings files into a temporary folder and checks what RemoteSettings reads from them.
 * Reads take a default, which comes back when the key is absent, the value does not convert, or
 * the file is missing, malformed or too large. A bad file is reported in the log, a missing one is
 * not. Values stay as first read until Reload is called.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Services;
using Arrowstorm.Engine.Tests.Storage;

namespace Arrowstorm.Engine.Tests.Services;

public sealed class RemoteSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { ToConsole = false };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the file before building the settings, replacing any earlier one, so a test may call
    /// this twice and get a fresh reader each time.
    /// </summary>
    private RemoteSettings WithFile(string json)
    {
        File.WriteAllText(_folder.File(RemoteSettings.FileName), json);
        return new RemoteSettings(_folder.Path, _log);
    }

    [Fact]
    public void Values_come_from_the_file_and_absent_keys_give_the_defaults()
    {
        var settings = WithFile("""{ "EnableBanner": true, "CanAdsByRemote": false, "show_rewardVideoCD": 45 }""");

        Assert.True(settings.GetBool("EnableBanner", false));
        Assert.False(settings.GetBool("CanAdsByRemote", true));
        Assert.Equal(45, settings.GetInt("show_rewardVideoCD", 30));
        Assert.Equal(30, settings.GetInt("missing", 30));
        Assert.Equal("x", settings.GetString("missing", "x"));
    }

    [Fact]
    public void A_settings_file_over_a_megabyte_is_ignored_with_a_warning_and_not_read()
    {
        // Valid JSON, so only its size can be the reason.
        var huge = "{ \"EnableBanner\": true, \"pad\": \"" + new string('x', (int)RemoteSettings.MaximumFileBytes) + "\" }";
        // The padding alone is as long as the limit, one byte per character, so the braces and
        // keys around it push the file over.
        var settings = WithFile(huge);

        Assert.False(settings.GetBool("EnableBanner", false));
        // Nothing else may be in the log at this point; the second WithFile comes only after this
        // check.
        var warning = Assert.Single(_log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("more than the 1048576", warning.Message, StringComparison.Ordinal);
        Assert.True(WithFile("{ \"EnableBanner\": true }").GetBool("EnableBanner", false)); // a normal file still reads
    }

    /// <summary>
    /// Numbers inside strings convert ("12" gives 12), but 2.5 read as an int gives the default 7
    /// and is not cut to 2. Null and arrays give the default even when read as text. The bool
    /// default is false, so only the first row shows a conversion to bool.
    /// </summary>
    [Theory]
    [InlineData("\"true\"", true, 7, 7f, "true")]
    [InlineData("1", false, 1, 1f, "1")]
    [InlineData("2.5", false, 7, 2.5f, "2.5")]
    [InlineData("\"12\"", false, 12, 12f, "12")]
    [InlineData("\"on\"", false, 7, 7f, "on")]
    [InlineData("null", false, 7, 7f, "d")]
    [InlineData("[1]", false, 7, 7f, "d")]
    public void Values_convert_as_remote_settings_do_and_otherwise_give_the_default(string json, bool asBool, int asInt, float asFloat, string asText)
    {
        // With two dollar signs only double braces insert a value; the single ones are the JSON
        // object's own.
        var settings = WithFile($$"""{ "k": {{json}} }""");
        Assert.Equal(asBool, settings.GetBool("k", false));
        Assert.Equal(asInt, settings.GetInt("k", 7));
        Assert.Equal(asFloat, settings.GetFloat("k", 7f));
        Assert.Equal(asText, settings.GetString("k", "d"));
    }

    /// <summary>
    /// JSON cut off midway, valid JSON whose root is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"EnableBanner\": tru")]
    [InlineData("[ true ]")]
    [InlineData("")]
    public void A_malformed_file_is_reported_once_and_ignored(string text)
    {
        var settings = WithFile(text);
        Assert.True(settings.GetBool("CanAdsByRemote", true));
        Assert.False(settings.GetBool("EnableBanner", false));
        Assert.Equal(0, settings.Count);
        // Three accesses came before this, yet there is one warning: the failed load is not
        // repeated for each read.
        Assert.Single(_log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("remote settings ignored"));
    }

    [Fact]
    public void Without_a_file_or_a_data_folder_every_read_gives_the_default_quietly()
    {
        Assert.Equal(3, new RemoteSettings(_folder.Path, _log).GetInt("a", 3));
        Assert.Equal(3, new RemoteSettings(null, _log).GetInt("a", 3));
        // Having no settings file is a normal state, so it must not be logged.
        Assert.Empty(_log.Recent());
    }

    [Fact]
    public void The_file_is_read_once_until_reloaded()
    {
        var settings = WithFile("""{ "a": 1 }""");
        Assert.Equal(1, settings.GetInt("a", 0));
        File.WriteAllText(_folder.File(RemoteSettings.FileName), """{ "a": 2 }""");
        // The first read above has already loaded the file, so the change on disk stays unseen
        // until Reload.
        Assert.Equal(1, settings.GetInt("a", 0));
        settings.Reload();
        Assert.Equal(2, settings.GetInt("a", 0));
    }
}
