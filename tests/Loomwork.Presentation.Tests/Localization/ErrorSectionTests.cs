/*
 * Tests how GetErrorAlertData picks the title, message and cancel text for an exception from the
 * Error section of the strings. An element named after the exception's full type name comes first,
 * the Generic element fills the fields it lacks, and fixed texts starting with a tilde stand in
 * when there is no Generic. The tests build a service over XML and compare the three texts.
 */
using Corvid.Loomwork.LocalizationTools;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Localization;

public sealed class ErrorSectionTests : EngineTest
{
    /// <summary>
    /// Element names differ in case on purpose, as in Title, title and TITLE, to show that case
    /// does not matter in the file.
    /// </summary>
    const string Xml = """
        <Strings>
          <Error>
            <Generic><Title>Something went wrong</Title><Message>Please try again.</Message><Cancel>OK</Cancel></Generic>
            <System.TimeoutException><title>Too slow</title></System.TimeoutException>
            <System.IO.IOException><TITLE>Offline</TITLE><message>No signal from the outpost.</message><cancel>Back</cancel></System.IO.IOException>
          </Error>
        </Strings>
        """;

    [Fact]
    public void A_kind_in_mixed_case_is_found_by_the_lower_cased_type_name_and_gives_only_what_it_has()
    {
        LocalizationService s = Strings.Over(Xml);
        LocalizedAlertData timeout = s.GetErrorAlertData(new TimeoutException());
        // The timeout element has just a title, so the other two texts come from Generic.
        Assert.Equal(("Too slow", "Please try again.", "OK"), (timeout.title, timeout.message, timeout.cancelMessage));
    }

    [Fact]
    public void An_error_without_a_kind_of_its_own_gets_the_generic_texts()
    {
        LocalizedAlertData data = Strings.Over(Xml).GetErrorAlertData(new InvalidOperationException());
        Assert.Equal(("Something went wrong", "Please try again.", "OK"), (data.title, data.message, data.cancelMessage));
    }

    [Fact]
    public void A_kind_with_every_field_replaces_all_three_and_fields_are_read_in_lower_case()
    {
        LocalizedAlertData data = Strings.Over(Xml).GetErrorAlertData(new IOException());
        Assert.Equal(("Offline", "No signal from the outpost.", "Back"), (data.title, data.message, data.cancelMessage));
    }

    [Fact]
    public void Without_a_generic_kind_the_default_texts_are_used_and_reported_as_information()
    {
        LocalizationService s = Strings.Over("<Strings><Error><System.TimeoutException><title>Late</title></System.TimeoutException></Error></Strings>");
        // The notice is logged while the service is being built, before any alert is asked for.
        Assert.True(Logs.Contains(LogLevel.Info, "Warning, no generic error messages found, loading default"));
        LocalizedAlertData data = s.GetErrorAlertData(new TimeoutException());
        // The fallback works field by field: the kind's own title is kept and only the two missing
        // texts are defaults.
        Assert.Equal(("Late", "~messageUndefined", "~cancelUndefined"), (data.title, data.message, data.cancelMessage));
        Assert.Empty(Logs.Errors);
    }
}
