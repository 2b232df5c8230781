/*
 * Three numbered popup styles, with NONE as an unset field's value.
 */
namespace Zav.Kestrune;

public enum PopUpStyle
{
    NONE = 0,
    YES_NO = 1,
    OK = 2,
}
