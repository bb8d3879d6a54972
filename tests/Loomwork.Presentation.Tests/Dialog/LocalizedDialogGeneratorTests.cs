/*
 * Tests how an XML strings entry becomes a dialog line with text, interrupt and pause flags, time
 * limit and portrait. The tests build a generator over the shared Xml through Generator(), call
 * Generate with a key, then read the enqueuer it returns or the error log. The last test goes
 * further and puts lines into a DialogQueue through QueueRig, whose recorder writes down what the
 * queue displays and advances.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Loomwork.Presentation.Tests.Localization;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Dialog;

public sealed class LocalizedDialogGeneratorTests : EngineTest
{
    /// <summary>
    /// The attribute values are chosen as edge cases, so changing one changes what a test proves.
    /// The key "hail" stands in two categories so that its text tells which one was read.
    /// </summary>
    const string Xml = """
        <Strings>
          <dialogue>
            <hail char_id="characterBrisk" avatar_pos="far-right" durationLimit="2.5" pause="untrue">Brisk here. [#lamp]Lamp[/] on.</hail>
            <urgent interrupts="true" pause="TRUE" char_id="" durationLimit="">Surface now!</urgent>
            <left char_id="characterQuillon" avatar_pos="Right" durationLimit="2,5">Quillon, left side.</left>
            <odd durationLimit="soon">Whenever.</odd>
            <worth durationLimit="3">Shells, {0} each.</worth>
          </dialogue>
          <story><hail>A different category.</hail></story>
        </Strings>
        """;

    /// <summary>
    /// With null the one-argument constructor runs, so the default category is itself under test
    /// instead of being passed in.
    /// </summary>
    LocalizedDialogGenerator Generator(string? category = null)
    {
        LocalizationService service = Strings.Over(Xml);
        return category == null ? new LocalizedDialogGenerator(service) : new LocalizedDialogGenerator(service, category);
    }

    [Fact]
    public void An_entry_gives_its_text_flags_time_limit_and_portrait()
    {
        LocalizedDialogEnqueuer line = Generator().Generate("hail");
        Assert.Equal("Brisk here. [#lamp]Lamp[/] on.", line.MarkupText.Text);
        // The entry has pause="untrue" and still pauses, because the value contains "true". It has
        // no interrupts attribute, which counts as false.
        Assert.Equal((false, true, 2.5f), (line.Interrupts, line.Pauses, line.DurationLimitAfterRollout));
        // The true stands for facing right: "far-right" is enough, the value need not be exactly
        // "right".
        Assert.Equal(new CharacterPortraitId("characterBrisk", true), line.PortraitId);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_line_given_values_has_them_in_its_placeholders_and_one_given_none_keeps_its_text()
    {
        Assert.Equal("Shells, 50 each.", Generator().Generate("worth", "50").MarkupText.Text);
        // Without values the text is not formatted, so the placeholder stays in it as written. In
        // the next case a value without a placeholder to fill is ignored.
        Assert.Equal("Shells, {0} each.", Generator().Generate("worth").MarkupText.Text);
        Assert.Equal("Brisk here. [#lamp]Lamp[/] on.", Generator().Generate("hail", "50").MarkupText.Text);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    [ExpectsErrors("one line of the fixture has a time limit in a comma culture")]
    public void The_flags_look_for_true_anywhere_and_respect_case_and_empty_values_mean_none()
    {
        LocalizedDialogEnqueuer line = Generator().Generate("urgent");
        // pause="TRUE" gives false because the match respects case. The empty durationLimit and
        // char_id give null, not zero or a portrait with an empty id.
        Assert.Equal((true, false, (float?)null, (CharacterPortraitId?)null), (line.Interrupts, line.Pauses, line.DurationLimitAfterRollout, line.PortraitId));
        LocalizedDialogEnqueuer left = Generator().Generate("left");
        // avatar_pos="Right" has a capital, so it does not count as right. The portrait itself is
        // still there.
        Assert.False(left.PortraitId!.Value.OrientedRight);
    }

    [Theory]
    [InlineData("left", "2,5")]
    [InlineData("odd", "soon")]
    public void A_time_limit_that_is_not_a_number_is_reported_and_means_none(string key, string value)
    {
        Assert.Null(Generator().Generate(key).DurationLimitAfterRollout);
        // "2,5" is refused and not read as 2.5 or 25. Single also fails if the same value is
        // reported twice.
        Assert.Single(Logs.Errors, e => e.Contains("'" + value + "'") && e.Contains("not a number"));
    }

    [Fact]
    public void A_missing_entry_gives_tilde_and_the_key_and_five_reports()
    {
        LocalizedDialogGenerator generator = Generator();
        // Drops whatever building the service logged, so the count below covers the Generate call
        // alone.
        Logs.Clear();
        LocalizedDialogEnqueuer line = generator.Generate("nope");
        Assert.Equal("~nope", line.MarkupText.Text);
        Assert.Equal((false, false, (float?)null, (CharacterPortraitId?)null), (line.Interrupts, line.Pauses, line.DurationLimitAfterRollout, line.PortraitId));
        // One Generate call makes several lookups under the same key, and each failed one is
        // reported separately; reading fewer or more values would change this count.
        Assert.Equal(5, Logs.Errors.Count(e => e == "Localization file does not contain the key 'nope' in xml category 'dialogue'"));
    }

    [Fact]
    public void Another_category_can_be_given()
    {
        Assert.Equal("A different category.", Generator("story").Generate("hail").MarkupText.Text);
        Assert.Equal("dialogue", Generator().Category);
    }

    [Fact]
    [ExpectsErrors("one line of the fixture has a time limit that is not a number")]
    public void Queued_lines_carry_their_portrait_only_when_they_have_one_and_interrupt_when_told()
    {
        var rig = new QueueRig();
        LocalizedDialogGenerator generator = Generator();
        // With Hold on, a displayed line stays unfinished, and with FinishOnAdvance off an advance
        // does not end it either. The test alone decides when the line is over, by calling
        // FinishWork.
        rig.Recorder.Hold = true;
        rig.Recorder.FinishOnAdvance = false;
        generator.Generate("hail").EnqueueIn(rig.Queue);
        generator.Generate("odd").EnqueueIn(rig.Queue);
        // No Step is needed: the first line is displayed as soon as it is queued, while "odd"
        // waits behind it.
        DialogPayload shown = rig.Queue.LatestDisplayedPayload!.Value;
        Assert.True(shown.Information!.TryResolve(out CharacterPortraitId id));
        Assert.Equal("characterBrisk", id.CharacterId);
        Assert.Equal((true, 2.5f), (shown.PausesGame, shown.DurationLimitAfterAppearance));

        generator.Generate("urgent").EnqueueIn(rig.Queue);
        Step();
        // An interrupting line does not appear at once. The running line is first told to advance
        // to its end, and the queue waits for its work to finish.
        Assert.Equal("advance IsFromInterrupt Brisk here. [#lamp]Lamp[/] on.", rig.Recorder.Last);
        rig.Recorder.FinishWork();
        Step();
        // The waiting "odd" line is never displayed; it is handed over as skipped with the line
        // that interrupted.
        Assert.Equal("display IsFromInterrupt Surface now! skip[Whenever.]", rig.Recorder.Last);
        Assert.False(rig.Queue.LatestDisplayedPayload!.Value.Information!.TryResolve(out CharacterPortraitId _));
    }
}
