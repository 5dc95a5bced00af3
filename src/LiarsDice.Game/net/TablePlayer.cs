namespace LiarsDice.Net;

/// <summary>A person at a table: their cleaned name, their connection (none while away) and their standing.</summary>
public sealed class TablePlayer
{
    public TablePlayer(string name, string token, ServerConnection connection)
    {
        Name = name;
        Token = token;
        Connection = connection;
    }

    public string Name { get; }

    /// <summary>The secret that lets this player take the seat back after a lost connection; never logged.</summary>
    public string Token { get; }

    public ServerConnection? Connection { get; set; }

    public bool Connected => Connection is not null;

    public bool Ready { get; set; }

    /// <summary>Table time at which the connection was lost.</summary>
    public double AwaySince { get; set; }

    /// <summary>Turns in a row their animal had to take for them.</summary>
    public int MissedTurns { get; set; }

    /// <summary>The animal plays the seat (missed turns, gone too long) until the player is back and moves.</summary>
    public bool ByAnimal { get; set; }
}
