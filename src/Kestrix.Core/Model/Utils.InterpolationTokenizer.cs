/*
 * Splits one message into raw tokens, character by character, and appends them to the caller's
 * list. Run hands each character to the method of the current state, which may change the state
 * and says whether it consumed the character; Finish settles what is still open at the end. A
 * reference goes through AppendReference, which may run a new tokenizer over the named message
 * with the same token list and set of names, so nested tokens land in reading order.
 * MergeTextTokens joins adjacent text tokens afterwards.
 */
using System.Text;

namespace Tessel;

public static partial class Utils
{
    /// <summary>Where the tokenizer stands: in text, after a "%", in an argument number, in a "%{…}" reference.</summary>
    private enum TokenizerState
    {
        Text,
        Percent,
        Number,
        Reference,
    }

    /// <summary>One pass over a message, a state machine with one method per state; each says whether it took the character.</summary>
    private sealed class InterpolationTokenizer(string message, bool parseNumbers, List<string> tokens, HashSet<string> expanding)
    {
        private readonly StringBuilder mText = new();
        private readonly StringBuilder mNumber = new();
        private readonly StringBuilder mKey = new();
        private TokenizerState mState = TokenizerState.Text;

        public void Run()
        {
            var i = 0;
            while (i < message.Length)
            {
                var c = message[i];
                var taken = mState switch
                {
                    TokenizerState.Text => InText(c),
                    TokenizerState.Percent => AfterPercent(c),
                    TokenizerState.Number => InNumber(c),
                    _ => InReference(c),
                };
                // Only InNumber refuses a character, and it switches to Text, which takes any
                // character, so the loop cannot stall.
                if (taken) i++;
            }
            Finish();
        }

        private bool InText(char c)
        {
            if (c == '%')
            {
                // Emitting the text before the "%" is interpreted leaves mText empty when a number
                // or reference adds its tokens, which keeps them in message order.
                Flush(mText, tokens);
                mState = TokenizerState.Percent;
            }
            else
            {
                mText.Append(c);
            }
            return true;
        }

        private bool AfterPercent(char c)
        {
            if (c == '%')
            {
                mText.Append('%');
                mState = TokenizerState.Text;
            }
            else if (parseNumbers && c >= '0' && c <= '9')
            {
                mNumber.Clear().Append(c);
                mState = TokenizerState.Number;
            }
            else if (c == '{')
            {
                mKey.Clear();
                mState = TokenizerState.Reference;
            }
            else
            {
                // Without parseNumbers a digit lands here too, so "%1" stays literal; with it,
                // "%12a" gives "12", then "a".
                mText.Append('%').Append(c);
                mState = TokenizerState.Text;
            }
            return true;
        }

        private bool InNumber(char c)
        {
            if (c >= '0' && c <= '9')
            {
                mNumber.Append(c);
                return true;
            }
            // The character after the number is read again as text.
            tokens.Add(mNumber.ToString());
            mState = TokenizerState.Text;
            return false;
        }

        private bool InReference(char c)
        {
            if (c == '}')
            {
                AppendReference(mKey.ToString(), tokens, expanding);
                mState = TokenizerState.Text;
            }
            else
            {
                // A "%" or "{" inside the braces joins the key; only "}" ends it.
                mKey.Append(c);
            }
            return true;
        }

        /// <summary>What an unfinished "%", number or reference at the end of the message stands for.</summary>
        private void Finish()
        {
            switch (mState)
            {
                case TokenizerState.Percent:
                    mText.Append('%');
                    break;
                case TokenizerState.Number:
                    tokens.Add(mNumber.ToString());
                    break;
                case TokenizerState.Reference:
                    // An unclosed reference is not looked up: "a%{MSG_X" yields "a" and "%{MSG_X".
                    mText.Append("%{").Append(mKey);
                    break;
            }
            Flush(mText, tokens);
        }
    }
}
