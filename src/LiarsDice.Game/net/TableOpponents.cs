namespace LiarsDice.Net;

/// <summary>How the animals in a friends' table's empty seats play; the host chooses before the start.</summary>
public enum TableOpponents : byte { Classic = 0, Sharp = 1 }
