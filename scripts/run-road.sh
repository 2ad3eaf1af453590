#!/usr/bin/env bash
# Walks the whole road headless, each script from its own fresh data folder (the returning player
# reuses the level road's folder). Prints "road: N passed, N failed"; exits non-zero if any failed.
# Usage: run-road.sh [EXECUTABLE]: without one, the road runs on a fresh build of the checkout; with one
# (a packaged busway, say), on that executable.
set -uo pipefail
exe=${1:+$(realpath "$1")}
cd "$(dirname "$0")/.."
if [ -z "$exe" ]; then
  dotnet build src/Busway.Desktop -v q -nologo >/dev/null || { echo "road: 0 passed, 1 failed (build)"; exit 1; }
fi
busway() {
  if [ -n "$exe" ]; then "$exe" "$@"; else dotnet run --no-build --project src/Busway.Desktop -- "$@"; fi
}
passed=0; failed=0
run() {
  local d=$1 f=$2; shift 2
  if busway --headless --data-dir "$d" --script "$f" "$@" > "$d.log" 2>&1; then
    passed=$((passed + 1)); echo "road: $f passed"
  else
    failed=$((failed + 1)); echo "road: $f FAILED"; grep -vE '^(info|trace) ' "$d.log" | tail -n 15
  fi
}
root=$(mktemp -d); trap 'rm -rf "$root"' EXIT
mkdir -p "$root/level" "$root/city" "$root/backs" "$root/traffic" "$root/hotel" "$root/keys" "$root/pad" "$root/escape" "$root/editor" "$root/editor-faults" "$root/language" "$root/lang" "$root/assists" "$root/graphics" "$root/records" "$root/pads" "$root/jobs" "$root/streets" "$root/ghost" "$root/replay-keys" "$root/replay-pad" "$root/replay-mouse"
run "$root/level" scripts/road-level.txt
run "$root/level" scripts/road-returning.txt
run "$root/city" scripts/road-city.txt --scene MainMenu
run "$root/streets" scripts/road-streets.txt --scene "Environment Selection"
run "$root/backs" scripts/road-backs.txt --scene MainMenu
run "$root/traffic" scripts/road-traffic.txt --scene MainMenu
run "$root/hotel" scripts/road-hotel.txt --scene MainMenu
# A level made in the editor, saved and played from CUSTOM; then one with faults, and the lint's lines.
run "$root/editor" scripts/road-editor.txt --scene MainMenu
run "$root/editor-faults" scripts/road-editor-faults.txt --scene MainMenu
# The whole road again by the keyboard alone, then by the gamepad alone.
run "$root/keys" scripts/road-keys.txt
run "$root/pad" scripts/road-pad.txt
run "$root/escape" scripts/road-escape.txt
# The language option, and a language for one run from the command line.
run "$root/language" scripts/road-language.txt --scene MainMenu
run "$root/lang" scripts/road-lang.txt --scene MainMenu --lang es
# The assists page, and a level driven with assists.
run "$root/assists" scripts/road-assists.txt --scene MainMenu
# The graphics page by mouse, keys and pad.
run "$root/graphics" scripts/road-graphics.txt --scene MainMenu
# A finished level's run on RECORDS, by mouse, keys and pad.
run "$root/records" scripts/road-records.txt --scene MainMenu
# Level 1 to its end, its replay watched, the camera changed, scrubbed, back; then its kept run from the tile: keys alone, pad alone, mouse.
run "$root/replay-keys" scripts/road-replay-keys.txt --scene MainMenu
run "$root/replay-pad" scripts/road-replay-pad.txt --scene MainMenu
run "$root/replay-mouse" scripts/road-replay-mouse.txt --scene MainMenu
# The pads page by mouse, keys and pad, with its live test.
run "$root/pads" scripts/road-pads.txt --scene MainMenu
# The city's short jobs by keys, pad and mouse.
run "$root/jobs" scripts/road-jobs.txt --scene MainMenu
# Racing the ghost of level 1 by keys and by pad, and the ghosts option.
run "$root/ghost" scripts/road-ghost.txt --scene MainMenu
echo "road: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
