using Tumblo.Engine;

// Flushes the preference store in a loop until it is killed: the crash-safety test kills it mid-flush.
// Each round writes a value whose length and content tell whether the file holds one whole round.
var dir = args[0];
Log.ToStderr = false;
Prefs.Open(dir);
for (var round = 1; ; round++)
{
    Prefs.SetString("round", round.ToString());
    Prefs.SetString("payload", new string((char)('a' + round % 26), 20_000 + round % 977));
    Prefs.Save();
    if (round == 1) Console.WriteLine("ready");
}
