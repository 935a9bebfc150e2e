namespace Korvo.Foundation;

/// <summary>The errors raised by screens and views that are set up wrongly.</summary>
public static class KorvoExceptions
{
    /// <summary>A screen or view was set up with a model of another type than it shows.</summary>
    public sealed class NotSupportedModelException : Exception
    {
        public NotSupportedModelException()
            : base(string.Empty)
        {
        }

        public NotSupportedModelException(Type expected)
            : base("Wrong model type! Expected " + expected.FullName)
        {
        }
    }

    /// <summary>A parameter array of the wrong length.</summary>
    public sealed class ParametersArrayLengthException : Exception
    {
        public ParametersArrayLengthException(int expectedLength)
            : base("Wrong param array length! Expected " + expectedLength.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
        }
    }
}
