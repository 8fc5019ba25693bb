/*
 * Selects which typed characters InputField accepts and whether its label is masked.
 */
namespace Otoyol.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    Password,
}
