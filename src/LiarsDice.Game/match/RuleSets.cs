using LiarsDice.Economy;
using LiarsDice.Match.Rules;

namespace LiarsDice.Match;

/// <summary>The rule set a match plays by, from the house rules as the player switched them.</summary>
public static class RuleSets
{
    public static RuleSet Of(HouseRuleSwitches rules) =>
        rules.Any ? new RuleSet { OnesWild = rules.OnesWild, ExactCall = rules.ExactCall, Palifico = rules.Palifico } : RuleSet.Default;
}
