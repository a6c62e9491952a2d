/*
 * The first argument picks a command, which gets its arguments and the console's two writers and
 * returns the process exit code. Any other command line prints the usage and returns 2, as does a
 * TuningException that escapes a command.
 */
using Kestrun.Game.Bots;
using Kestrun.Game.Online;
using Kestrun.Game.World;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Sim;

internal static class Program
{
    private const string Usage = "usage: Kestrun.Sim scenario FILE.json | run --seed S --frames N [--area A] [--players P] [--rooms R] [--threads T] [--bots classic|behaviour|mixed] | online --list http://HOST:PORT [--bots N] [--seconds S] [--name NAME] [--turns FRAME:DIR,...]";

    private static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                // Exactly two arguments match here, so a missing or extra one falls to the usage,
                // while `run` and `online` match even with nothing after them.
                case ["scenario", var path]:
                    return ScenarioCommand.Run(path, Console.Out, Console.Error);
                case ["run", .. var rest]:
                    return BotRunCommand.Execute(rest, Console.Out, Console.Error);
                case ["online", .. var rest]:
                    return OnlineRunCommand.Execute(rest, Console.Out, Console.Error);
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (TuningException ex)
        {
            // A bad tuning file stops the run with the field it names.
            Console.Error.WriteLine(ex.Message.ReplaceLineEndings(" "));
            return 2;
        }
    }
}
