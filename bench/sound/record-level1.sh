#!/usr/bin/env bash
# Records the sound of a scripted play of level 1 through a PulseAudio null sink (no sound card
# needed) and prints a table of its moments (RMS and peak by sox) and its music's loop points.
#   bench/sound/record-level1.sh [OUT_DIR] [SCRIPT]      (needs pulseaudio, pulseaudio-utils, sox, xvfb)
# OUT_DIR (default /tmp/storybrush-sound) keeps level1.wav, plays.log, moments.tsv and report.md.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=$(mkdir -p "${1:-/tmp/storybrush-sound}" && cd "${1:-/tmp/storybrush-sound}" && pwd)
script=$(realpath "${2:-$root/bench/sound/level1.txt}")
for tool in pulseaudio pactl parec sox xvfb-run; do
  command -v $tool >/dev/null || { echo "record-level1: $tool is not installed" >&2; exit 1; }
done

# A private sound server: its own runtime folder and socket, a null sink to record from.
export XDG_RUNTIME_DIR="$out/pulse-run" HOME="$out/pulse-home" PULSE_SERVER=
rm -rf "$XDG_RUNTIME_DIR" "$HOME" "$out/data"; mkdir -p "$XDG_RUNTIME_DIR" "$HOME" "$out/data"; chmod 700 "$XDG_RUNTIME_DIR"
unset PULSE_SERVER
pulseaudio -n --daemonize=yes --exit-idle-time=-1 --use-pid-file=yes \
  -L "module-native-protocol-unix auth-anonymous=1" -L "module-null-sink sink_name=rec rate=44100" -L module-always-sink 2>/dev/null
pa_pid=$(cat "$XDG_RUNTIME_DIR/pulse/pid")
rec_pid=
cleanup() {
  [ -n "$rec_pid" ] && kill "$rec_pid" 2>/dev/null || true
  kill "$pa_pid" 2>/dev/null || true
}
trap cleanup EXIT
for _ in 1 2 3 4 5 6 7 8 9 10; do pactl info >/dev/null 2>&1 && break; sleep 0.3; done
pactl set-default-sink rec

# Stars are shown (a new player's default may hide them); the rest is a first launch.
echo '{ "gameplay_stars_unlocked": 1 }' > "$out/data/remote.json"
(cd "$root" && nice -n 10 dotnet build bench/Storybrush.Bench -c Release -v q -nologo >/dev/null)

parec -d rec.monitor --rate=44100 --channels=1 --format=s16le --file-format=wav "$out/level1.wav" &
rec_pid=$!
t0=$(date +%s.%N); echo "$t0" > "$out/t0"
(cd "$root" && xvfb-run -a -s "-screen 0 1280x1024x24" dotnet bench/Storybrush.Bench/bin/Release/net10.0/Storybrush.Bench.dll \
  sound-run --script "$script" --log "$out/plays.log" --data-dir "$out/data" > "$out/run.out" 2> "$out/run.err") || {
  echo "record-level1: the run failed:" >&2; cat "$out/run.err" >&2; exit 1; }
sleep 0.5
kill -INT "$rec_pid"; wait "$rec_pid" 2>/dev/null || true; rec_pid=

(cd "$root" && dotnet bench/Storybrush.Bench/bin/Release/net10.0/Storybrush.Bench.dll \
  sound-report --wav "$out/level1.wav" --log "$out/plays.log" --t0 "$t0" --moments "$out/moments.tsv") > "$out/loops.txt"

db() { awk -v a="$1" 'BEGIN { if (a == "-") printf "-"; else if (a > 0) printf "%.1f", 20 * log(a) / log(10); else printf "-inf" }'; }
stat_of() { local f=$1; shift; sox "$f" -n "$@" stat 2>&1 | awk '/RMS +amplitude/ { r = $3 } /Maximum amplitude/ { mx = $3 } /Minimum amplitude/ { mn = -$3 } END { print r, (mx > mn ? mx : mn) }'; }
{
  echo "Recorded $(date -u +%FT%TZ), load average $(cut -d' ' -f1-3 /proc/loadavg); $(soxi -D "$out/level1.wav") s at 44100 Hz."
  echo
  echo "| moment | at (s) | RMS dB | peak dB | music before: RMS dB | the clip alone at its volume: RMS / peak dB |"
  echo "|---|---|---|---|---|---|"
  while IFS=$'\t' read -r label at len clip volume; do
    read -r rms peak < <(stat_of "$out/level1.wav" trim "$at" "$len")
    before=$(awk -v a="$at" 'BEGIN { s = a - 0.45; if (s < 0) s = 0; printf "%.3f", s }')
    read -r brms _ < <(stat_of "$out/level1.wav" trim "$before" 0.4)
    [ "$clip" = "-" ] && brms=-
    own="-"
    if [ "$clip" != "-" ] && [[ "$label" != music* ]]; then
      read -r crms cpeak < <(stat_of "$clip" vol "$volume" rate 44100)
      own="$(db "$crms") / $(db "$cpeak")"
    fi
    echo "| $label | $at | $(db "$rms") | $(db "$peak") | $(db "$brms") | $own |"
  done < "$out/moments.tsv"
  echo
  cat "$out/loops.txt"
} > "$out/report.md"
cat "$out/report.md"
