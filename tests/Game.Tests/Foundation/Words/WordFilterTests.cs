/*
 * Runs the sensitive-word filter and the small text helpers on short literal inputs. A
 * `WordLibrary` turns a word list into a tree of characters, and `WordCheck` walks a text against
 * that tree to list the words found or to mask them. The remaining tests cover the refusal
 * messages of the checker and three static helpers of `TextFormatUtil`.
 */
using AppFramework;

namespace Game.Tests;

public sealed class WordFilterTests
{
    /// <summary>
    /// The longest word wins: with ab and abcd, "abcx" gets as far as c, falls back to ab, and
    /// leaves "cx" unmasked. Scanning resumes after a match, so "abcd" yields abc but not the
    /// overlapping bcd. A failed start moves on by one character, which is how "aab" still finds
    /// ab.
    /// </summary>
    [Theory]
    [InlineData("ab,abcd", "xxabyy", "ab", "xx**yy")]
    [InlineData("ab,abcd", "abcd", "abcd", "****")]
    [InlineData("ab,abcd", "abcx", "ab", "**cx")]
    [InlineData("ab,abcd", "abc", "ab", "**c")]
    [InlineData("ab,abcd", "abcabcd", "ab|abcd", "**c****")]
    [InlineData("ab", "abab", "abab", "****")]
    [InlineData("ab,a", "ac", "a", "*c")]
    [InlineData("ab", "aab", "ab", "a**")]
    [InlineData("bad,word", "a bad word", "bad|word", "a *** ****")]
    [InlineData("abc,bcd", "abcd", "abc", "***d")]
    [InlineData("", "anything", "", "anything")]
    [InlineData("ab", "", "", "")]
    [InlineData("坏人", "你是坏人吗", "坏人", "你是**吗")]
    public void Found_words_and_replaced_text(string words, string text, string found, string replaced)
    {
        // Splitting an empty string gives one empty entry, not none, so the empty case is built by
        // hand.
        var library = new WordLibrary(words.Length == 0 ? [] : words.Split(','));

        Assert.Equal(found.Length == 0 ? [] : found.Split('|'), WordCheck.FindSensitiveWords(library, text));
        Assert.Equal(replaced, WordCheck.SensitiveWordsReplace(library, text, '*'));
    }

    [Fact]
    public void The_checker_refuses_missing_inputs_with_its_messages()
    {
        var library = new WordLibrary(["x"]);
        var checker = new WordCheck(library);

        Assert.Equal("检测文本不能为null", Assert.Throws<Exception>(() => new WordCheck(library, null!)).Message);
        Assert.Equal("未设置检测文本", Assert.Throws<Exception>(() => checker.FindSensitiveWords()).Message);
        Assert.Equal("未设置检测文本", Assert.Throws<Exception>(() => checker.SensitiveWordsReplace('*')).Message);
        Assert.Equal("敏感词库未初始化", Assert.Throws<Exception>(() => new WordCheck(null!)).Message);
        // The constructor refuses a null library, so this state can only be reached by clearing
        // the property afterwards.
        checker.Library = null;
        Assert.Equal("未设置敏感词库 词树", Assert.Throws<Exception>(() => checker.WordsCheck("x")).Message);
        // The root node carries the marker 'R' and no word character; a null word list still
        // builds that root, only without children.
        Assert.Equal('R', library.Library!.Item);
        Assert.Null(new WordLibrary(null!).Library!.Child);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("hello there", true)]
    [InlineData("you fool", false)]
    public void ChatRegex_is_true_for_clean_text(string text, bool clean) => Assert.Equal(clean, TextFormatUtil.ChatRegex(text, ["fool", "idiot"]));

    [Theory]
    [InlineData("$5", true)]
    [InlineData("5$", false)]
    [InlineData("", false)]
    public void A_special_text_begins_with_a_dollar(string text, bool special) => Assert.Equal(special, TextFormatUtil.HasSpecialChar(text));

    [Theory]
    [InlineData("a-b-c", "-", "+", "a+b-c")]
    [InlineData("abc", "x", "+", "abc")]
    [InlineData("xx", "xx", "", "")]
    public void ReplaceFirst_replaces_one_occurrence(string origin, string pattern, string replacement, string result) =>
        Assert.Equal(result, TextFormatUtil.ReplaceFirst(origin, pattern, replacement));
}
