/*
 * Checks how SdkSettings looks up dotted keys in a JSON file and falls back to the caller's
 * default when the file or a value is missing or unusable. The SdkTest base gives the tests a data
 * folder of their own; WriteSettings puts a file there and reloads, which is needed before new
 * content is seen. Besides the returned values, the tests look at Logs.Errors, because absent
 * values must be silent while broken ones are logged.
 */
using Engine.Sdk;
using Engine.Tests.Storage;

namespace Engine.Tests.Sdk;

public sealed class SdkSettingsTests : SdkTest
{
    [Fact]
    public void Without_a_file_every_key_gives_its_default_quietly()
    {
        Assert.Equal("fallback", SdkSettings.GetString("attribution.devKey", "fallback"));
        Assert.True(SdkSettings.GetBool("x.on", true));
        Assert.Equal(2.5, SdkSettings.GetNumber("x.n", 2.5));
        Assert.False(SdkSettings.HasKey("attribution.devKey"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_partial_file_gives_its_values_and_defaults_for_the_rest_reading_nested_keys_numbers_and_flags_as_text()
    {
        WriteSettings("""
            {
              // comments and trailing commas are accepted
              "top": "level",
              "mediaMeasurement": { "clientId": 12345678, "host": "collect.example.net", "nested": { "deep": "yes" } },
              "flags": { "on": true, "text": "false", "nothing": null },
              "numbers": { "n": 3.25, "s": "4.5" },
            }
            """);

        Assert.Equal("level", SdkSettings.GetString("top", "d"));
        Assert.Equal("12345678", SdkSettings.GetString("mediaMeasurement.clientId", "d"));
        Assert.Equal("collect.example.net", SdkSettings.GetString("mediaMeasurement.host", "d"));
        Assert.Equal("yes", SdkSettings.GetString("mediaMeasurement.nested.deep", "d"));
        Assert.Equal("true", SdkSettings.GetString("flags.on", "d"));
        // A JSON null counts as absent: the default is returned, HasKey is false and no error is
        // logged.
        Assert.Equal("d", SdkSettings.GetString("flags.nothing", "d"));
        Assert.Equal("d", SdkSettings.GetString("mediaMeasurement.applicationId", "d"));
        // "top" holds text, not an object, so a path that goes below it finds nothing and counts
        // as a missing key, not as a value of the wrong kind.
        Assert.Equal("d", SdkSettings.GetString("top.below", "d"));
        Assert.True(SdkSettings.GetBool("flags.on", false));
        Assert.False(SdkSettings.GetBool("flags.text", true));
        Assert.Equal(3.25, SdkSettings.GetNumber("numbers.n", 0));
        // Text that spells a number is converted, just as the text "false" is accepted as a flag
        // above.
        Assert.Equal(4.5, SdkSettings.GetNumber("numbers.s", 0));
        Assert.False(SdkSettings.HasKey("flags.nothing"));
        Assert.True(SdkSettings.HasKey("flags.on"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_is_one_logged_error_and_the_defaults_without_waiting_for_a_writer()
    {
        string path = SdkSettings.FilePath;
        StoredFiles.MakePipe(path);
        // The pipe was put in place without WriteSettings, so the reload has to be asked for here.
        SdkSettings.Reload();

        // Opening a pipe for reading normally blocks until a writer opens the other end. The read
        // runs through StoredFiles.Within, with the pipe's path, so that the test covers this
        // wait.
        Assert.Equal("d", StoredFiles.Within(path, () => SdkSettings.GetString("attribution.devKey", "d")));
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("not a regular file", error);
        // The player's own file is reported, never moved aside.
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, SdkSettings.FileName + "*"));
    }

    /// <summary>
    /// The rows are an object cut off before its closing braces, valid JSON whose root is an array,
    /// and a bare word.
    /// </summary>
    [Theory]
    [InlineData("{ \"attribution\": { \"devKey\": \"SECRETVALUE\" ", "is not valid JSON (line 1")]
    [InlineData("[\"SECRETVALUE\"]", "is not a JSON object")]
    [InlineData("SECRETVALUE", "is not valid JSON")]
    public void A_malformed_file_is_one_logged_error_that_never_shows_its_text_and_the_defaults(string text, string message)
    {
        WriteSettings(text);

        Assert.Equal("d", SdkSettings.GetString("attribution.devKey", "d"));
        // A second lookup with a different key must not log the file's fault again, which the
        // Assert.Single below relies on.
        Assert.Equal("e", SdkSettings.GetString("other", "e"));

        string error = Assert.Single(Logs.Errors);
        Assert.Contains(message, error);
        Assert.Contains("settings.json", error);
        Assert.DoesNotContain("SECRETVALUE", error);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_its_default_with_one_error_per_key_and_a_reload_reads_the_file_again()
    {
        WriteSettings("""{ "a": { "b": [1, 2] }, "flag": "maybe", "n": "many" }""");

        Assert.Equal("d", SdkSettings.GetString("a.b", "d"));
        Assert.Equal("d", SdkSettings.GetString("a.b", "d"));
        Assert.True(SdkSettings.GetBool("flag", true));
        Assert.Equal(7, SdkSettings.GetNumber("n", 7));
        // Four lookups but three errors: "a.b" is read twice and logged once, then "flag" and "n"
        // add one each.
        Assert.Equal(3, Logs.Errors.Count());
        Assert.Contains(Logs.Errors, e => e.Contains("\"a.b\"") && e.Contains("is not a text"));

        WriteSettings("""{ "a": { "b": "now a text" } }""");
        // The earlier failure of "a.b" must not stick: after the reload inside WriteSettings the
        // new text is returned.
        Assert.Equal("now a text", SdkSettings.GetString("a.b", "d"));
    }
}
