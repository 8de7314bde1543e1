namespace Tessal.Engine;

/// <summary>The layout asked of the on-screen keyboard; on the desktop it decides which typed characters are taken.</summary>
public enum TouchScreenKeyboardType
{
    Default = 0,
    ASCIICapable = 1,
    NumbersAndPunctuation = 2,
    URL = 3,
    NumberPad = 4,
    PhonePad = 5,
    NamePhonePad = 6,
    EmailAddress = 7,
    Social = 9,
    Search = 10,
    DecimalPad = 11,
}
