#!/usr/bin/env bash
# Records level 2's walkthrough as the sound test does (a private PulseAudio server with a null sink,
# the real window under Xvfb) and draws what was heard: docs/audio/level02-spectrogram.png, the
# recording above and a mark for each event below, and docs/audio/level02-figures.txt. Needs
# pulseaudio, pulseaudio-utils, sox and xvfb (.ci/run installs them). The recordings stay in
# TestResults/audio.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="$(pwd)/TestResults/audio"
name=level02
rm -rf "$out"
mkdir -p "$out"

. .ci/sound-server.sh
trap stop_sound_server EXIT
start_sound_server "$out/pulseaudio.log" || exit 1

CELLBREAK_AUDIO_KEEP="$out" dotnet test --filter "FullyQualifiedName~AudioRecordingTests" --logger "console;verbosity=normal"
[ -f "$out/$name-walkthrough.wav" ] || { echo "no recording: the sound test was skipped (see above)" >&2; exit 1; }

sox -M "$out/$name-walkthrough.wav" "$out/$name-marks.wav" -n spectrogram -x 2000 -y 257 -z 90 \
    -t "Level 2 walkthrough: what the sound device played" -c "below: a mark where each event's sound is due" \
    -o "docs/audio/$name-spectrogram.png"
{
    cat "$out/$name-figures.txt"
    echo
    echo "sox stat of the whole recording ($name-walkthrough.wav):"
    sox "$out/$name-walkthrough.wav" -n stat 2>&1 | grep -E "Length|RMS     amplitude|Maximum amplitude"
} > "docs/audio/$name-figures.txt"
cat "docs/audio/$name-figures.txt"
