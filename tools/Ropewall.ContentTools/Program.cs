/*
 * Passes the command-line arguments to ContentToolCommands and exits with its result.
 */
using Ropewall.ContentTools;

return ContentToolCommands.Run(args);
