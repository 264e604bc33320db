// Runs the six-car pile-up once and prints its fingerprint, so a test can compare runs made in
// separate processes (each with its own hash seeds, memory layout and thread timing).
using BriskRacer.Tests.Tools;

int seed = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1;
int steps = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : PileUp.DefaultSteps;
Console.Out.WriteLine(PileUp.Run(seed, steps));
return 0;
