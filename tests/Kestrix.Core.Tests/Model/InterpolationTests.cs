/*
 * Tests how message text is split into tokens, how references to the message table are replaced,
 * and how that table is filled. The constructor replaces the table with four small messages, two
 * of which refer to each other, and the cases rely on exactly those. Labels and dropdown options
 * are included because their texts pass through the same replacement.
 */
using Tessel;

namespace Kestrix.Tests.Model;

public sealed class InterpolationTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    public InterpolationTests()
    {
        // Clears whatever is loaded, so that only the four messages below can be found.
        I18n.Dispose();
        I18n.AddI18nFile("""
            {"GREET": "hello %1", "DO": "do", "LOOP_A": "a %{MSG_LOOP_B}", "LOOP_B": "b %{msg_loop_a}"}
            """);
    }

    public void Dispose()
    {
        I18n.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Argument numbers become tokens of their own. "%%" gives one percent sign, digits standing
    /// alone are not merged with the sign after them, and a reference needs the MSG_ prefix in
    /// either case, a known key and a closing brace; otherwise it stays literal.
    /// </summary>
    [Theory]
    [InlineData("move %1 for %2 seconds", "move |1| for |2| seconds")]
    [InlineData("%2 %1", "2| |1")]
    [InlineData("a %% b", "a % b")]
    [InlineData("100%%", "100|%")]
    [InlineData("50%", "50|%")]
    [InlineData("%x and %", "%x and %")]
    [InlineData("%12ab", "12|ab")]
    [InlineData("say %{MSG_GREET}!", "say hello |1|!")]
    [InlineData("%{msg_do} it", "do it")]
    [InlineData("%{MSG_NOPE} x", "%{MSG_NOPE} x")]
    [InlineData("%{DO}", "%{DO}")]
    [InlineData("open %{MSG_DO", "open %{MSG_DO")]
    [InlineData("", "")]
    public void TokensWithArgumentNumbers(string message, string expected)
    {
        Assert.Equal(expected, string.Join("|", Utils.TokenizeInterpolation(message, true)));
    }

    [Theory]
    [InlineData("move %1 steps", "move %1 steps")]
    [InlineData("50 %x", "50 ")]
    [InlineData("say %{MSG_GREET}", "say hello ")]
    [InlineData("%{MSG_DO}", "do")]
    [InlineData("", "")]
    public void MessageReferencesReplaced(string message, string expected)
    {
        Assert.Equal(expected, Utils.ReplaceMessageReferences(message));
    }

    [Fact]
    public void SelfReferringMessagesStayLiteral()
    {
        // LOOP_A leads to LOOP_B, which leads back to LOOP_A. The repeated reference is left as
        // text, which ends the recursion.
        Assert.Equal("a b %{msg_loop_a}", Utils.ReplaceMessageReferences("%{MSG_LOOP_A}"));
    }

    [Fact]
    public void JsonTokensOtherThanStringsGiveTheirText()
    {
        Assert.Equal("12", Utils.ReplaceMessageReferences(System.Text.Json.Nodes.JsonValue.Create(12)));
        Assert.Equal("do", Utils.ReplaceMessageReferences(System.Text.Json.Nodes.JsonValue.Create("%{MSG_DO}")));
    }

    [Fact]
    public void LabelsAndDropdownOptionsReplaceReferences()
    {
        Assert.Equal("do", FieldLabel.FromJson(new System.Text.Json.Nodes.JsonObject { ["text"] = "%{MSG_DO}" }).GetText());
        var dropdown = new FieldDropdown("D");
        dropdown.SetOptions(new[] { new FieldDropdownMenu("%{MSG_DO} this", "1"), new FieldDropdownMenu("do that", "2") });
        // Both options begin with "do" once the reference is replaced, and that shared word is
        // moved out into the prefix label.
        Assert.Equal("do", dropdown.PrefixField!.GetText());
    }

    [Fact]
    public void MessagesAreAddedFileByFileAndReplaced()
    {
        I18n.AddI18nFile("""{"DO": "make", "NEW": "new"}""");
        Assert.Equal("make", I18n.Msg["DO"]);
        Assert.Equal("new", I18n.Msg["NEW"]);
        Assert.Equal("hello %1", I18n.Msg["GREET"]);
    }

    [Fact]
    public void EmptyTableLoadsEnglishOnFirstRead()
    {
        // An empty table is what triggers loading English on the next read of Msg.
        I18n.Dispose();
        Assert.Equal("do", I18n.Msg[MsgDefine.CONTROLS_REPEAT_INPUT_DO]);
        Assert.Equal("do", I18n.Msg[MsgDefine.CONTROLS_FOR_INPUT_DO]);

        // With one message added the table is no longer empty, so English is not loaded and its
        // keys stay absent.
        I18n.Dispose();
        I18n.AddI18nFile("""{"X": "y"}""");
        Assert.False(I18n.Msg.ContainsKey(MsgDefine.CONTROLS_REPEAT_INPUT_DO));
    }
}
