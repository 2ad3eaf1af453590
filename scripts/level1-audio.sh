#!/usr/bin/env bash
# Level 1 driven by the demo driver, headless, with the game's sound mix written by --audio-out.
# Writes OUT.wav (default docs/audio/level1.wav, not kept in git) and, where sox is installed, a spectrogram
# of its lower 2 kHz next to it: the engine's firing note and its partials rise as the bus speeds up.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/audio/level1.wav}
mkdir -p "$(dirname "$out")"
data=$(mktemp -d); trap 'rm -rf "$data"' EXIT
cat > "$data/settings.json" <<'JSON'
{ "version": 1, "ints": { "CurrentLevel": 1, "SelectedMode": 2, "SelectedBus": 1, "DemoAutopilot": 1 }, "floats": {}, "strings": {} }
JSON
printf 'wait-active OkButtonClicked 5\nclick OkButtonClicked\nwait-active NextButtonClicked 150\nquit\n' > "$data/drive.txt"
dotnet run --project src/Busway.Desktop -- --headless --data-dir "$data" --scene GamePlay --script "$data/drive.txt" --audio-out "$out" > /dev/null
if command -v sox > /dev/null; then
  sox "$out" -r 4000 "$data/low.wav"
  sox "$data/low.wav" -n spectrogram -x 1800 -y 400 -z 70 -t "level 1, demo driver: --audio-out" -o "${out%.wav}.png"
fi
echo "level1-audio: $out"
