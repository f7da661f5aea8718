/*
 * Passes the arguments on and exits with the code Run returns.
 */
using CubeLane.ViewViewer;

return ViewViewerProgram.Run(args);
