using System.Text.Json.Serialization;
using BriskRacer.Game;

namespace BriskRacer;

/// <summary>
/// The race report's JSON shape, made at build time: names in snake case, infinite times written
/// as names. Without it the first report of a run spends a tenth of a second working the shape out.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(RaceReport))]
internal sealed partial class ReportJson : JsonSerializerContext;
