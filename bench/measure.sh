#!/usr/bin/env bash
# Whole-process cost of the desktop game: a Release build, then 600 headless frames over a fresh data folder under
# /usr/bin/time -v; prints peak memory and wall time. Stops itself after LIMIT seconds (default 120).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
frames="${FRAMES:-600}"
limit="${LIMIT:-120}"
dll="$root/src/Desktop/bin/Release/net10.0/CubeLane.dll"

if [[ ! -x /usr/bin/time ]]; then
  echo "measure.sh needs /usr/bin/time (GNU time)." >&2
  exit 1
fi

timeout "$limit" dotnet build -c Release "$root/src/Desktop/Desktop.csproj" -nologo -v quiet >/dev/null

data="$(mktemp -d)"
report="$(mktemp)"
output="$(mktemp)"
trap 'rm -rf "$data" "$report" "$output"' EXIT

status=0
/usr/bin/time -v -o "$report" timeout "$limit" dotnet "$dll" --headless --frames "$frames" --data-dir "$data" >"$output" || status=$?

peak_kb="$(awk -F': ' '/Maximum resident set size/ {print $2}' "$report")"
wall="$(awk -F': ' '/Elapsed \(wall clock\)/ {print $2}' "$report")"
cpu_user="$(awk -F': ' '/User time/ {print $2}' "$report")"
cpu_sys="$(awk -F': ' '/System time/ {print $2}' "$report")"
echo "frames:      $frames (headless, back to back)"
echo "exit status: $status"
# Headless frames run back to back, so a short run can end before the backend's replies arrive.
if grep -q "Start-up replies complete" "$output"; then
  echo "main screen: reached (all start-up replies in)"
else
  echo "main screen: not reached (start-up replies still out when the frames ran out)"
fi
echo "wall time:   $wall"
echo "cpu time:    ${cpu_user}s user, ${cpu_sys}s system"
echo "peak memory: $((peak_kb / 1024)) MiB ($peak_kb KiB resident)"
exit "$status"
