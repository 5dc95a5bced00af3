namespace LiarsDice.Economy;

/// <summary>How the computer opponents decide: the table's long-standing rules, or on the odds.</summary>
public enum OpponentStyle { Classic, Sharp }
