/*
 * Spaces out capitals inside a word ("GPS" becomes "G P S") and turns spaces into underscores.
 */
using System.Text.RegularExpressions;

namespace EpochHunt;

public static class StringUtils { public static string CamelCaseToSpaced(string s) => Regex.Replace(s, "(\\B[A-Z])", " $1"); public static string SpacedToUndescore(string s) => s.Replace(" ", "_"); }
