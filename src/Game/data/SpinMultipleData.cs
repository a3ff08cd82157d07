/*
 * One row of multipliers for a wheel, which Table_Event.Check looks up by SpinDropData_ID and
 * reports when a wheel offer has none.
 */
namespace Game;

/// <summary>The multipliers of a wheel.</summary>
[Serializable]
public class SpinMultipleData
{
    public int SpinDropData_ID;
    public int CurrencyValue01;
    public int CurrencyValue02;
    public int CurrencyValue03;
    public int CurrencyValue04;
    public int CurrencyValue05;
    public int CurrencyValue06;
    public int CurrencyValue07;
    public int CurrencyValue08;
    public int CurrencyValue09;
    public int CurrencyValue10;
}
