/*
 * Formats text through StringBuilder.AppendFormat, reusing a builder kept per thread so that
 * repeated calls need not allocate one. Each overload checks its arguments, takes the builder out
 * of the thread's slot, appends, and puts it back once the text is copied out.
 */
using System.Text;

namespace AppFramework;

public static partial class Utility
{
    /// <summary>Composite formatting ("{0}", "{1}" ...) in the current culture through one builder per thread.</summary>
    public static class Text
    {
        public const int StringBuilderCapacity = 1024;

        /// <summary>
        /// Starts null on each thread, so Take creates the builder on demand; a field initializer
        /// would run for one thread only.
        /// </summary>
        [ThreadStatic]
        private static StringBuilder? _cachedStringBuilder;

        public static string Format(string format, object? arg0)
        {
            CheckFormat(format);
            StringBuilder builder = Take();
            // If this throws, as on a malformed format, Finish is skipped and the slot stays
            // empty; the next call then creates a new builder.
            builder.AppendFormat(format, arg0);
            return Finish(builder);
        }

        public static string Format(string format, object? arg0, object? arg1)
        {
            CheckFormat(format);
            StringBuilder builder = Take();
            builder.AppendFormat(format, arg0, arg1);
            return Finish(builder);
        }

        public static string Format(string format, object? arg0, object? arg1, object? arg2)
        {
            CheckFormat(format);
            StringBuilder builder = Take();
            builder.AppendFormat(format, arg0, arg1, arg2);
            return Finish(builder);
        }

        public static string Format(string format, object?[] args)
        {
            CheckFormat(format);
            // Checked before Take, so a null array leaves the cached builder in its slot.
            if (args == null) throw new ArgumentException("Args is invalid.");
            StringBuilder builder = Take();
            builder.AppendFormat(format, args);
            return Finish(builder);
        }

        private static void CheckFormat(string format)
        {
            if (format == null) throw new ArgumentException("Format is invalid.");
        }

        // The builder is taken out while in use, so an argument whose text form formats again on this thread
        // gets a builder of its own instead of corrupting this one.
        private static StringBuilder Take()
        {
            StringBuilder builder = _cachedStringBuilder ?? new StringBuilder(StringBuilderCapacity);
            _cachedStringBuilder = null;
            // Drops the previous call's text, which Finish leaves in the builder.
            builder.Length = 0;
            return builder;
        }

        private static string Finish(StringBuilder builder)
        {
            string text = builder.ToString();
            // After a nested format, the outer builder replaces the inner one here.
            _cachedStringBuilder = builder;
            return text;
        }
    }
}
